/*
 * Feeds a test host with script entries for keys, pads and focus, each stamped with the frame that
 * runs next. Queue the input first and then call Step, which runs the frames that read it.
 */
using Quilby.Engine.Input;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;

namespace Quilby.Game.Tests.Input;

/// <summary>A test host on scripted input, with the logical layer reading the desktop controller.</summary>
public sealed class ScriptedDesktop : IDisposable
{
    /// <summary>
    /// The Host initialiser runs before this body, so the host exists when scripted input is
    /// switched on.
    /// </summary>
    public ScriptedDesktop()
    {
        Script = Host.UseScriptedInput();
    }

    public TestHost Host { get; } = new();

    public ScriptedInputBackend Script { get; }

    // Between frames the counter already names the frame that runs next.
    private int Next => Time.FrameCount;

    public void Key(KeyCode key, bool down) => Script.Add(new InputScriptEntry(Next, InputScriptEntryKind.Key, 0, (int)key, down, 0f, ""));

    public void Pad(GamepadButton button, bool down, int pad = 0) =>
        Script.Add(new InputScriptEntry(Next, InputScriptEntryKind.PadButton, pad, (int)button, down, 0f, ""));

    /// <summary>
    /// Entries share one shape: an axis uses the float value and leaves the down flag false, while
    /// keys and buttons do the reverse.
    /// </summary>
    public void Axis(GamepadAxis axis, float value, int pad = 0) =>
        Script.Add(new InputScriptEntry(Next, InputScriptEntryKind.PadAxis, pad, (int)axis, false, value, ""));

    public void Connect(string name, int pad = 0) =>
        Script.Add(new InputScriptEntry(Next, InputScriptEntryKind.PadConnect, pad, 0, false, 0f, name));

    /// <summary>
    /// The flag that means down for a key carries the focus state here.
    /// </summary>
    public void Focus(bool hasFocus) => Script.Add(new InputScriptEntry(Next, InputScriptEntryKind.Focus, 0, 0, hasFocus, 0f, ""));

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}
