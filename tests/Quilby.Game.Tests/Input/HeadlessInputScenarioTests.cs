/*
 * Runs whole scenes in a TestHost without a real device, to show that scripted input arrives on
 * exact frames and that virtual hands do no harm on the desktop. Run parses the script, installs
 * it before any frame is stepped, and returns what an InputRecorder saw in each frame. Any error
 * logged on the way fails the test.
 */
using Quilby.Engine.Input;
using Quilby.Engine.Testing;
using Quilby.Game.Input;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Input;

public sealed class HeadlessInputScenarioTests
{
    /// <summary>
    /// An event takes effect in its own frame, so D is held from frame 20 to 40 and is already up
    /// in 41.
    /// </summary>
    private const string Script = """
    { "events": [
      { "frame": 10, "key": "Space", "down": true },
      { "frame": 11, "key": "Space", "down": false },
      { "frame": 20, "key": "D", "down": true },
      { "frame": 41, "key": "D", "down": false }
    ] }
    """;

    private static List<(int Frame, bool Jump, float Horizontal)> Run()
    {
        var parsed = InputScript.Parse(Script);
        Assert.NotNull(parsed.Script);
        using var host = new TestHost();
        host.UseScriptedInput(parsed.Script);
        var recorder = GameHost.Make("Recorder").AddComponent<InputRecorder>();
        host.Step(60);
        Assert.Empty(host.Log.Errors);
        return recorder.Frames;
    }

    [Fact]
    public void ScriptedKeys_ReachTheLogicalKeys_OnTheirFrames_IdenticallyOnTwoRuns()
    {
        var first = Run();

        foreach (var (frame, jump, horizontal) in first)
        {
            Assert.Equal(frame == 10, jump);
            Assert.Equal(frame is >= 20 and <= 40 ? 1f : 0f, horizontal);
        }
        // Without this, an empty or short recording would pass the loop unnoticed.
        Assert.Contains(first, f => f.Frame == 40);
        // Tuples compare by value, so the second run must match frame by frame.
        Assert.Equal(first, Run());
    }

    [Fact]
    public void ASceneWithVirtualHands_RunsOnTheDesktop_WithHandsHiddenAndNothingLogged()
    {
        using var host = new TestHost();
        host.UseScriptedInput();
        var rig = GameHost.Make("Rig");
        var root = rig.AddComponent<TouchRoot>();
        var left = GameHost.Make("Left", rig).AddComponent<TouchController>();
        var right = GameHost.Make("Right", rig).AddComponent<TouchController>();
        right.IsRightHand = true;
        (root.LeftController, root.RightController) = (left, right);
        (root.LeftAnchor, root.RightAnchor) = (left.Transform, right.Transform);
        GameHost.Make("Menu").AddComponent<UIProximityButton>();
        GameHost.Make("Setup").AddComponent<InitializeOuyaInput>();

        host.Step(300);

        Assert.False(left.SceneObject.ActiveSelf);
        Assert.False(right.SceneObject.ActiveSelf);
        Assert.False(root.IsUsingTouchForUI);
        Assert.Empty(host.Log.Entries);
    }
}
