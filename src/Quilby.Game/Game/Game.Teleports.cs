using Quilby.Engine.Scenes;

namespace Quilby.Game.Game;

public sealed partial class Game
{
    /// <summary>True while a teleporter moves the hero; the pause screen refuses restarts meanwhile. Level loads clear it.</summary>
    public static bool Teleporting { get; set; }

    /// <summary>Loads the scene that is loaded now again.</summary>
    public static void ReloadCurrentLevel()
    {
        Teleporting = false;
        SceneManager.LoadScene(SceneManager.ActiveScene.Name);
    }
}
