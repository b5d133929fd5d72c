using Quilby.Engine.Scenes;

namespace Quilby.Game.Player;

/// <summary>Loads the costume templates worn by the hero and applies them.</summary>
public partial class CostumeController : Behaviour
{
    public const string CostumeFolder = "Costumes/";

    public static SceneObject? Load(string costumeName)
    {
        _ = costumeName;
        return null;
    }

    public static void Apply(SceneObject costume, SceneObject hero)
    {
        _ = costume;
        _ = hero;
    }
}
