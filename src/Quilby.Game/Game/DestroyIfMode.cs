using System.Collections;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Game;

/// <summary>Removes its object when the level runs in one of the listed modes.</summary>
public sealed class DestroyIfMode : ValidateInMode
{
    public string[]? ModeNames;

    /// <summary>The active mode is the one registered under <paramref name="name"/>; with none active, "normal" and unregistered names match.</summary>
    public static bool IsMode(string? name)
    {
        var active = Game.ActiveMode;
        if (active is null)
            return string.Equals(name, Game.NormalModeId, StringComparison.InvariantCultureIgnoreCase) || Game.Instance.GetMode(name) is null;
        return ReferenceEquals(active, Game.Instance.GetMode(name));
    }

    public override bool GetIsValid()
    {
        if (ModeNames is null)
            return true;
        for (int i = 0; i < ModeNames.Length; i++)
        {
            if (IsMode(ModeNames[i]))
                return false;
        }
        return true;
    }

    protected override void OnStart() => StaticCoroutine.Do(RemoveIfWrongMode(this, SceneObject));

    private static IEnumerator RemoveIfWrongMode(DestroyIfMode filter, SceneObject target)
    {
        if (filter.ModeNames is null)
            yield break;
        if (Game.ActiveMode is null)
            yield return Wait.EndOfFrame;
        if (target.Exists() && !filter.GetIsValid())
            SceneObject.Destroy(target);
    }
}
