using Quilby.Engine;
using Quilby.Engine.Content;
using Quilby.Game;

namespace Quilby;

/// <summary>Tells the engine where scenes come from: the scene files of the content folder.</summary>
internal static class SceneContent
{
    public static void Register(EngineRuntime runtime)
    {
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
        runtime.Scenes.AddProvider(new ContentSceneProvider(runtime.ContentRoot));
        // Reports resources whose names differ only in letter case before anything loads.
        Resources.Scan();
    }
}
