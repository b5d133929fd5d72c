/*
 * Checks when TouchRoot shows the two hand objects, and how SetActiveWhileUsingTouchControls swaps
 * a pair of objects. The constructor wires a rig with a left and a right hand to a fake headset.
 * The tests vary the active controller, the input focus or the presence of a
 * UIShowControllerContext, step the host, and read which objects are active.
 */
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Input;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.Input;

public sealed class TouchRootTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly FakeHeadsetInput _runtime = new();
    private readonly TouchRoot _root;
    private readonly TouchController _left;
    private readonly TouchController _right;

    public TouchRootTests()
    {
        _host.UseScriptedInput();
        QMInput.Runtime = _runtime;
        var rig = GameHost.Make("Rig");
        _root = rig.AddComponent<TouchRoot>();
        _left = GameHost.Make("LeftAnchor", rig).AddComponent<TouchController>();
        _right = GameHost.Make("RightAnchor", rig).AddComponent<TouchController>();
        // Each hand's own transform doubles as its anchor. The wiring is finished before a test
        // steps the first frame.
        _root.LeftController = _left;
        _root.RightController = _right;
        _root.LeftAnchor = _left.Transform;
        _root.RightAnchor = _right.Transform;
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// The hint makes ShouldShow true, so a wish to show hints is not enough by itself: the hands
    /// stay hidden because the game controller is the active one.
    /// </summary>
    [Fact]
    public void OnTheDesktopController_TheHandsStayHidden()
    {
        var hints = GameHost.Make("Hints").AddComponent<UIShowControllerContext>();
        _host.Step(5);

        Assert.True(UIShowControllerContext.ShouldShow);
        Assert.False(_root.IsActive);
        Assert.False(_left.SceneObject.ActiveSelf);
        Assert.False(_right.SceneObject.ActiveSelf);
        Assert.False(_root.IsUsingTouchForUI);
        SceneObject.DestroyImmediate(hints.SceneObject);
    }

    /// <summary>
    /// Hand controllers without a hint leave the hands hidden. A hint shows them within one frame,
    /// and disabling its component, without destroying the object, hides them again just as
    /// quickly.
    /// </summary>
    [Fact]
    public void HandsShow_WhileHandControllersAreUsed_AndSomethingIsWorthPointingAt()
    {
        _runtime.ActiveController = RuntimeControllerKind.BothHandControllers;
        _host.Step(2);
        Assert.False(_right.SceneObject.ActiveSelf);

        var hints = GameHost.Make("Hints").AddComponent<UIShowControllerContext>();
        _host.Step();
        Assert.True(_root.IsActive);
        Assert.True(_left.SceneObject.ActiveSelf);
        Assert.True(_right.SceneObject.ActiveSelf);

        hints.Enabled = false;
        _host.Step();
        Assert.False(UIShowControllerContext.ShouldShow);
        Assert.False(_right.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The third row has both hand controllers but no input focus, which counts as not using touch.
    /// </summary>
    [Theory]
    [InlineData(RuntimeControllerKind.BothHandControllers, true, true)]
    [InlineData(RuntimeControllerKind.RightHandController, true, true)]
    [InlineData(RuntimeControllerKind.BothHandControllers, false, false)]
    [InlineData(RuntimeControllerKind.GameController, true, false)]
    public void SetActiveWhileUsingTouchControls_FollowsTheAnswer(RuntimeControllerKind kind, bool focus, bool touch)
    {
        _runtime.ActiveController = kind;
        _runtime.HasInputFocus = focus;
        // Both objects start in the state opposite to the expected one, so the test passes only if
        // the component really switches them. When touch is expected, On starts inactive and Off
        // active.
        var on = GameHost.Make("On", active: !touch);
        var off = GameHost.Make("Off", active: touch);
        var switcher = GameHost.Make("Switch").AddComponent<SetActiveWhileUsingTouchControls>();
        switcher.ToActivate = on;
        switcher.ToDeactivate = off;
        _host.Step();

        Assert.Equal(touch, on.ActiveSelf);
        Assert.Equal(!touch, off.ActiveSelf);
    }
}
