using Quilby.Engine;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>
/// Keeps the pools' free copies through a reload of the scene they belong to (a lost life, a restart): while the
/// scene is replaced they wait, switched off, in the persistent set, and once the new one has loaded they belong to
/// it, so the pools do not fill again from nothing; the hero's hearts, set back, go through with them for the next
/// hero. Copies in use go with the old scene as before, and a load of another scene takes the free copies with it too.
/// </summary>
internal static class PoolReload
{
    private static readonly List<SceneObject> Kept = [];
    private static SceneSystem? _watched;

    /// <summary>Called as a pool is made: follows the loads of the running engine (once per engine).</summary>
    public static void Watch()
    {
        if (!EngineRuntime.HasCurrent)
            return;
        var scenes = EngineRuntime.Current.Scenes;
        if (ReferenceEquals(scenes, _watched))
            return;
        Forget();
        _watched = scenes;
        scenes.SceneUnloading += OnUnloading;
        scenes.SceneLoaded += OnLoaded;
    }

    /// <summary>Stops following the engine's loads (the engine has ended).</summary>
    public static void Forget()
    {
        if (_watched is { } scenes)
        {
            scenes.SceneUnloading -= OnUnloading;
            scenes.SceneLoaded -= OnLoaded;
        }
        _watched = null;
        Kept.Clear();
    }

    private static void OnUnloading(Scene leaving, string next)
    {
        if (!string.Equals(leaving.Name, next, StringComparison.Ordinal))
            return;
        PreallocPrefabPool.CollectFreeCopies(leaving, Kept);
        LimitedPrefabPool.CollectFreeCopies(leaving, Kept);
        Effects.Effect.CollectFreeCopies(leaving, Kept);
        UI.UIHeartCopies.CollectHearts(leaving, Kept);
        for (int i = Kept.Count - 1; i >= 0; i--)
        {
            var copy = Kept[i];
            if (copy.ActiveSelf || copy.Transform.Parent is not null || copy.Scene != leaving)
            {
                Kept.RemoveAt(i);
                continue;
            }
            copy.MarkPersistent();
        }
    }

    private static void OnLoaded(Scene scene, SceneLoadMode mode)
    {
        if (mode != SceneLoadMode.Single || _watched is not { } scenes)
            return;
        for (int i = 0; i < Kept.Count; i++)
        {
            if (Kept[i].Exists())
                scenes.MoveToActiveScene(Kept[i]);
        }
        Kept.Clear();
    }
}
