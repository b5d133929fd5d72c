using Quilby.Engine.Scenes;

namespace Quilby.Game.Enemies;

/// <summary>Hands a target to what a shooter fires.</summary>
public static class Targeting
{
    private static readonly List<ITargetable> Scratch = [];

    /// <summary>Sets target and source on every targetable component of the object.</summary>
    public static void Set(SceneObject? obj, SceneObject? target, SceneObject? source)
    {
        if (obj is null)
            return;
        Scratch.Clear();
        obj.GetComponents(Scratch);
        for (int i = 0; i < Scratch.Count; i++)
        {
            Scratch[i].Target = target;
            Scratch[i].Source = source;
        }
        Scratch.Clear();
    }
}
