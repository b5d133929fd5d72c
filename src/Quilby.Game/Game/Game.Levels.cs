using Quilby.Engine;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Game;

public sealed partial class Game
{
    /// <summary>Index of the loaded scene's full name in the scene list, or -1 when it is not listed.</summary>
    public static int GetCurrentLevelIndex() => EngineRuntime.Current.Scenes.IndexOf(SceneManager.ActiveScene.Name);
}
