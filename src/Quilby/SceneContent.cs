using Quilby.Engine;

namespace Quilby;

/// <summary>Tells the engine where scenes come from.</summary>
internal static class SceneContent
{
    public static void Register(EngineRuntime runtime)
    {
        // TODO: register the content-file scene provider and the engine and game component types once the content
        // loader is in; until then the boot scene is built in code from the same description as Boot.json.
        BootScene.Register(runtime.Scenes.CodeScenes);
    }
}
