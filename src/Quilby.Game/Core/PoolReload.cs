using Quilby.Engine;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>
/// Keeps the pools' free copies through a reload of the scene they belong to (a lost life, a restart): while the
/// scene is replaced they wait, switched off, in the persistent set, and once the new one has loaded they belong to
/// it, so the pools do not fill again from nothing. Sets of ready copies carried here (the hero's hearts) go through
/// with them, for their owner's successor to take. Copies in use go with the old scene as before, and a load of
/// another scene takes the free copies with it too. Per thread, as the game's state belongs to the thread that runs it.
/// </summary>
internal static class PoolReload
{
    [ThreadStatic]
    private static List<SceneObject>? t_kept;
    [ThreadStatic]
    private static Dictionary<SceneObject, ReadyCopies>? t_carried;
    [ThreadStatic]
    private static SceneSystem? t_watched;

    /// <summary>Called as a pool is made: follows the loads of the running engine (once per engine).</summary>
    public static void Watch()
    {
        if (!EngineRuntime.HasCurrent)
            return;
        var scenes = EngineRuntime.Current.Scenes;
        if (ReferenceEquals(scenes, t_watched))
            return;
        Forget();
        t_watched = scenes;
        scenes.SceneUnloading += OnUnloading;
        scenes.SceneLoaded += OnLoaded;
    }

    /// <summary>Stops following the engine's loads (the engine has ended).</summary>
    public static void Forget()
    {
        if (t_watched is { } scenes)
        {
            scenes.SceneUnloading -= OnUnloading;
            scenes.SceneLoaded -= OnLoaded;
        }
        t_watched = null;
        t_kept?.Clear();
        t_carried?.Clear();
    }

    /// <summary>
    /// As the owner's scene unloads to load again: carries <paramref name="copies"/> (held at the root) into the new
    /// scene with the copies waiting in it, for <see cref="TakeCarried"/> under <paramref name="key"/>.
    /// </summary>
    public static void Carry(SceneObject key, ReadyCopies copies, List<SceneObject> kept)
    {
        copies.CarryHolders(kept);
        (t_carried ??= new Dictionary<SceneObject, ReadyCopies>(ReferenceEqualityComparer.Instance))[key] = copies;
    }

    /// <summary>The set carried under <paramref name="key"/> through the last reload, now <paramref name="owner"/>'s; else null.</summary>
    public static ReadyCopies? TakeCarried(SceneObject? key, Behaviour owner)
    {
        if (key is null || t_carried is not { } carried || !carried.Remove(key, out var copies))
            return null;
        copies.PassTo(owner);
        return copies;
    }

    private static void OnUnloading(Scene leaving, string next)
    {
        // A set not taken since the last reload stays with the scene it was carried into.
        t_carried?.Clear();
        if (!string.Equals(leaving.Name, next, StringComparison.Ordinal))
            return;
        var kept = t_kept ??= [];
        PreallocPrefabPool.CollectFreeCopies(leaving, kept);
        LimitedPrefabPool.CollectFreeCopies(leaving, kept);
        Effects.Effect.CollectFreeCopies(leaving, kept);
        UI.UIHeartDisplay.CarryHearts(leaving, kept);
        for (int i = kept.Count - 1; i >= 0; i--)
        {
            var copy = kept[i];
            if (copy.ActiveSelf || copy.Transform.Parent is not null || copy.Scene != leaving)
            {
                kept.RemoveAt(i);
                continue;
            }
            copy.MarkPersistent();
        }
    }

    private static void OnLoaded(Scene scene, SceneLoadMode mode)
    {
        if (mode != SceneLoadMode.Single || t_watched is not { } scenes || t_kept is not { } kept)
            return;
        for (int i = 0; i < kept.Count; i++)
        {
            if (kept[i].Exists())
                scenes.MoveToActiveScene(kept[i]);
        }
        kept.Clear();
    }
}
