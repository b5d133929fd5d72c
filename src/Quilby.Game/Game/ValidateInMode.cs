using Quilby.Engine.Scenes;

namespace Quilby.Game.Game;

/// <summary>Filters objects by the active game mode. Until modes filter anything, every given object belongs.</summary>
public sealed class ValidateInMode : Behaviour
{
    public static bool CheckObjectIsValid(SceneObject? obj) => obj is not null;
}
