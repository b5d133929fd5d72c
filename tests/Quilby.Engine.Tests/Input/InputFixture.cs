using Quilby.Engine.Input;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Input;

/// <summary>A test host with an input system replaying script entries; entries can be added between steps.</summary>
public sealed class InputFixture : IDisposable
{
    public InputFixture(InputScript? script = null)
    {
        Host = new TestHost();
        Backend = new ScriptedInputBackend(script);
        Input = InputSystem.Install(Host.Runtime, Backend);
    }

    public TestHost Host { get; }

    public ScriptedInputBackend Backend { get; }

    public InputSystem Input { get; }

    public static InputScript Script(string eventsJson)
    {
        var result = InputScript.Parse("{\"events\": [" + eventsJson + "]}");
        Assert.True(result.IsOk, result.Error);
        return result.Script!;
    }

    public void Key(int frame, KeyCode key, bool down) =>
        Backend.Add(new InputScriptEntry(frame, InputScriptEntryKind.Key, 0, (int)key, down, 0f, ""));

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}
