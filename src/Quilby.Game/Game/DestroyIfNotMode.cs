using System.Collections;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Game;

/// <summary>Keeps its object only in the required mode; removes it once a different mode is active.</summary>
public sealed class DestroyIfNotMode : ValidateInMode
{
    public string RequiredMode = string.Empty;

    public override bool GetIsValid()
    {
        var active = Game.ActiveMode;
        if (string.IsNullOrEmpty(RequiredMode) || active is null)
            return true;
        return ReferenceEquals(active, Game.Instance.GetMode(RequiredMode));
    }

    protected override void OnStart() => StaticCoroutine.Do(RemoveIfWrongMode(RequiredMode, SceneObject));

    private static IEnumerator RemoveIfWrongMode(string required, SceneObject target)
    {
        if (string.IsNullOrEmpty(required))
            yield break;
        // Bounded by the target: a removed object ends the wait.
        while (Game.ActiveMode is null && target.Exists())
            yield return null;
        if (target.Exists() && !ReferenceEquals(Game.ActiveMode, Game.Instance.GetMode(required)))
            SceneObject.Destroy(target);
    }
}
