using Quilby.Engine.Scenes;

namespace Quilby.Game.Game;

/// <summary>A mode filter: whether its object belongs in the active game mode. Spawners ask before they create a template.</summary>
public abstract class ValidateInMode : Behaviour
{
    public virtual bool GetIsValid() => true;

    /// <summary>False for no object; true without a filter; else the first filter's answer.</summary>
    public static bool CheckObjectIsValid(SceneObject? obj)
    {
        if (obj is null)
            return false;
        return obj.GetComponent<ValidateInMode>() is not { } filter || filter.GetIsValid();
    }
}
