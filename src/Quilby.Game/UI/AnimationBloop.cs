/*
 * Plays scale animations by writing a mode number into an animator parameter. The static helpers
 * find the AnimationBloop on an object or throughout its subtree and pass the mode to Bloop, which
 * does the write. Missing objects, components and animators are skipped silently.
 */
using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>Selects one of an object's authored scale animations through the animator's "ScaleMode" integer.</summary>
public class AnimationBloop : Behaviour
{
    public const string ScaleModeParameter = "ScaleMode";

    /// <summary>
    /// The numeric value is what reaches the animator, so Grow sends 4; renumbering a member
    /// changes which animation plays.
    /// </summary>
    public enum BloopMode
    {
        None = 0,
        Despawn = 1,
        SpawnSpringy = 2,
        SpawnFast = 3,
        Grow = 4,
        Shrink = 5,
        BloopVertical = 6,
        BloopHorizontal = 7,
        Pulse = 8,
        DespawnUniform = 9,
    }

    public Animator? BloopAnimator;

    /// <summary>
    /// Reused between deep bloops to save allocations. Each thread creates its own on first use,
    /// since an initializer would run for one thread only.
    /// </summary>
    [ThreadStatic]
    private static List<AnimationBloop>? _scratch;

    public static void DoBloop(SceneObject? go, BloopMode mode, bool deep = false)
    {
        _ = deep;
        if (!go.Exists())
            return;
        var bloop = go.GetComponent<AnimationBloop>();
        if (bloop.Exists())
            bloop.Bloop(mode);
    }

    public static void DoBloop(Component? comp, BloopMode mode)
    {
        if (comp is not null && comp.Exists())
            DoBloop(comp.SceneObject, mode);
    }

    /// <summary>Bloops the object (unless <paramref name="ignoreFirst"/>) and every bloop in its active subtree.</summary>
    public static void DoDeepBloop(SceneObject? go, BloopMode mode, bool ignoreFirst = false)
    {
        if (!go.Exists())
            return;
        if (!ignoreFirst)
            DoBloop(go, mode);
        var own = go.GetComponent<AnimationBloop>();
        var list = _scratch ??= [];
        list.Clear();
        go.GetComponentsInChildren(list);
        for (int i = 0; i < list.Count; i++)
        {
            // The root's own bloop was either handled above or excluded by ignoreFirst.
            if (!ReferenceEquals(list[i], own))
                list[i].Bloop(mode);
        }
        // Keeps the shared list from holding on to these components after the call.
        list.Clear();
    }

    public void Bloop(BloopMode mode)
    {
        if (BloopAnimator.Exists())
            BloopAnimator.SetInteger(ScaleModeParameter, (int)mode);
    }
}
