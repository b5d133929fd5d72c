using Quilby.Engine.Content;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;
using Quilby.Game.Data;
using Quilby.Game.Input;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>A test host on scripted desktop input with an empty focus stack, and helpers to build menu objects.</summary>
public sealed class UIWorld : IDisposable
{
    public UIWorld()
    {
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
        QMInput.Runtime = null!;
        // Another test's game hook may have pointed the presents at its own catalog.
        UITrophyInfo.PresentsOf = _ => [];
        OuyaInput.ResetForTests();
        GameDB.ClearCache();
        Engine.Content.Resources.Reset();
        Host = new TestHost();
        Script = Host.UseScriptedInput();
    }

    public TestHost Host { get; }

    public ScriptedInputBackend Script { get; }

    public static SceneObject Make(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
            obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return obj;
    }

    /// <summary>Presses a key on the next frame and releases it on the one after.</summary>
    public void Tap(KeyCode key)
    {
        Key(key, true);
        Script.Add(new InputScriptEntry(Time.FrameCount + 1, InputScriptEntryKind.Key, 0, (int)key, false, 0f, ""));
    }

    public void Key(KeyCode key, bool down) =>
        Script.Add(new InputScriptEntry(Time.FrameCount, InputScriptEntryKind.Key, 0, (int)key, down, 0f, ""));

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        OuyaInput.ResetForTests();
        Host.Dispose();
        GameDB.ClearCache();
        Engine.Content.Resources.Reset();
    }
}
