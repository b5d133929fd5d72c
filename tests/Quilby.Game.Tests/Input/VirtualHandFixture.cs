/*
 * Builds the scene that the virtual hand tests share and runs one frame, so that the hand has
 * updated once before a test acts. A test moves the hand or presses buttons on Runtime, calls
 * Frame, and then reads Hand, State or TopEvents. The fake headset is set up before the scene
 * objects, and the hand comes last, once both menus are on the listener stack. Dispose also resets
 * a static flag that a test may have set.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Input;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Input;

/// <summary>
/// Both hand controllers active with input focus; a right hand with a hand model (animated) and a controller
/// model; a lower menu with button B1 at x = 1 and the top menu with button B2 at the origin, both boxes 0.1 wide.
/// </summary>
public sealed class VirtualHandFixture : IDisposable
{
    /// <summary>
    /// The int parameter is what matters here, since State reads it back; the single idle state
    /// only gives the layer a default to rest in.
    /// </summary>
    private const string HandControllerJson = """
    { "kind": "animatorController", "parameters": [ { "name": "state", "type": "int" } ],
      "layers": [ { "name": "Base", "default": "Idle", "states": [ { "name": "Idle", "duration": 1 } ] } ] }
    """;

    public VirtualHandFixture(TouchController.HideHandMode hide = TouchController.HideHandMode.Never, bool runtimeInitialised = false,
        HapticCapabilities? rightDevice = null)
    {
        Runtime.ActiveController = RuntimeControllerKind.BothHandControllers;
        Runtime.IsInitialized = runtimeInitialised;
        QMInput.Runtime = Runtime;
        Host.UseScriptedInput();
        // Without capabilities no hand device is connected. The name given here reappears in the
        // buffer and impulse texts that the haptics recorder writes.
        if (rightDevice is { } caps)
            new SimulatedHandDeviceSource(InputSystem.Current!.HandDevices).Connect("right touch", DeviceNode.RightHand, caps);

        var lower = GameHost.Make("LowerMenu");
        LowerMenu = lower.AddComponent<FocusProbe>();
        LowerButton = MakeButton("B1", lower, new Vector3(1f, 0f, 0f));
        var top = GameHost.Make("TopMenu");
        TopMenu = top.AddComponent<FocusProbe>();
        TopButton = MakeButton("B2", top, Vector3.Zero);
        // The order decides the focus: TopMenu, added last, is on top, so B1 cannot be hovered
        // until TopMenu is removed.
        OuyaInput.AddListener(LowerMenu);
        OuyaInput.AddListener(TopMenu);

        var hand = GameHost.Make("RightHand");
        // Almost two units from either button and so far out of reach, which leaves nothing
        // hovered after the first frame.
        hand.Transform.Position = new Vector3(0f, 2f, 0f);
        HandModel = GameHost.Make("HandModel", hand);
        ControllerModel = GameHost.Make("ControllerModel", hand);
        Animator = HandModel.AddComponent<Animator>();
        Animator.RuntimeController = AnimatorController.Parse(HandControllerJson, "hand")!;
        Hand = hand.AddComponent<TouchController>();
        Hand.HideHands = hide;
        Hand.IsRightHand = true;
        Hand.HandAnchor = HandModel.Transform;
        Hand.ControllerAnchor = ControllerModel.Transform;
        Hand.HandAnimator = Animator;
        Hand.InProximityHapticsClip = "in";
        Hand.OutOfProximityHapticsClip = "out";
        Frame();
    }

    public TestHost Host { get; } = new();

    public FakeHeadsetInput Runtime { get; } = new();

    public FocusProbe LowerMenu { get; }

    public FocusProbe TopMenu { get; }

    public UIProximityButton LowerButton { get; }

    public UIProximityButton TopButton { get; }

    public TouchController Hand { get; }

    public SceneObject HandModel { get; }

    public SceneObject ControllerModel { get; }

    public Animator Animator { get; }

    public int State => Animator.GetInteger("state");

    /// <summary>
    /// MakeButton puts a recorder on every button's object, so the lookup finds one.
    /// </summary>
    public List<string> TopEvents => TopButton.GetComponent<UIEventRecorder>()!.Received;

    public void MoveHand(float x, float y, float z) => Hand.Transform.Position = new Vector3(x, y, z);

    /// <summary>One frame; buttons pressed before it went down in it and are merely held afterwards.</summary>
    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            // The host steps first and so sees a fresh press as newly pressed; NextFrame then
            // turns it into a hold. In the reverse order the press would be over before the hand
            // could react to it.
            Host.Step();
            Runtime.NextFrame();
        }
    }

    public void Dispose()
    {
        // The flag is static, so a value left true would carry over into later tests.
        global::Quilby.Game.Game.GameHook.ReloadingLevel = false;
        Host.Dispose();
    }

    private static UIProximityButton MakeButton(string name, SceneObject menu, Vector3 position)
    {
        var obj = GameHost.Make(name, menu);
        obj.Transform.Position = position;
        obj.AddComponent<UIEventRecorder>();
        var button = obj.AddComponent<UIProximityButton>();
        button.BoxSize = new Vector3(0.1f, 0.1f, 0.1f);
        return button;
    }
}
