using Quilby.Engine;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Game;

/// <summary>What other systems ask of the game flow while a level runs.</summary>
public sealed partial class GameHook
{
    public const string MetabookSceneName = "MetamapBook";

    /// <summary>True while a scene-load sequence of the game hook runs; false while there is none.</summary>
    public static bool ReloadingLevel { get; internal set; }

    /// <summary>Whether the active scene is the book hub.</summary>
    public static bool InMetabook() =>
        EngineRuntime.HasCurrent && string.Equals(SceneManager.ActiveScene.Name, MetabookSceneName, StringComparison.Ordinal);
}
