using Ombrel.SystemManagement;
using Quilby.Engine.Content;
using Quilby.Engine.Input;
using Quilby.Engine.Platform.Files;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>A test host on scripted desktop input with an empty focus stack, and helpers to build menu objects.</summary>
public class UIWorld : IDisposable
{
    private readonly bool _saves;

    public UIWorld()
        : this(contentRoot: null, saves: false)
    {
    }

    /// <param name="contentRoot">The content folder of the host; the shipped content when null.</param>
    /// <param name="saves">Whether save profiles are stored in the temporary data folder.</param>
    protected UIWorld(string? contentRoot, bool saves)
    {
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
        // Another test's game hook may have pointed the presents at its own catalog.
        UITrophyInfo.PresentsOf = _ => [];
        Host = new TestHost(contentRoot: contentRoot);
        Script = Host.UseScriptedInput();
        _saves = saves;
        if (!saves)
            return;
        FileStore.CreateFolder(JSONPersistenceRecord.ConvertToSavePath(""));
        GameHook.StorageManager = new FileStorageManager("");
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

    public bool StepUntil(Func<bool> condition, int maxFrames) => Host.StepUntil(condition, maxFrames);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing)
            return;
        if (_saves)
        {
            StaticData.DeleteInstance();
        }
        Host.Dispose();
    }
}
