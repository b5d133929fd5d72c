using Quilby.Engine.Scenes;

namespace Quilby.Game.Game;

public static class SceneUtility
{
    /// <summary>The loaded scene's name with every ".built" removed.</summary>
    public static string GetSceneName() => SceneManager.ActiveScene.Name.Replace(".built", string.Empty, StringComparison.Ordinal);
}
