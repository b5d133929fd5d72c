using Quilby.Engine;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Tweening;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>
/// The hearts of a hero's display kept through a reload of its level (a lost life): as the level unloads they end
/// their life as their destruction would, are set back to a never-active copy of their template and wait, switched
/// off, for the next hero's display, which brings them to life as new copies instead of copying the template again.
/// One set per thread's running game (each thread runs its own, as tests do). Main thread only.
/// </summary>
internal sealed class UIHeartCopies
{
    private const string PristineHolderName = "Pristine heart";

    [ThreadStatic]
    private static UIHeartCopies? t_current;

    private readonly EngineRuntime _runtime;
    private readonly List<SceneObject> _free = new(UIHero.DefaultMaxHealth);
    private SceneObject? _template;
    private SceneObject? _pristineHolder;
    private SceneObject? _pristine;
    private bool _notReusable;

    private UIHeartCopies(EngineRuntime runtime) => _runtime = runtime;

    private static UIHeartCopies Current
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (t_current is null || !ReferenceEquals(t_current._runtime, runtime))
                t_current = new UIHeartCopies(runtime);
            return t_current;
        }
    }

    /// <summary>
    /// A kept heart of <paramref name="template"/>, else a new copy: a root at the template's pose in the active
    /// scene whose creation and enable hooks have run, as <see cref="SceneObject.Instantiate(SceneObject)"/> leaves one.
    /// </summary>
    public static SceneObject? Take(SceneObject template)
    {
        // A display of a first load finds none and makes nothing here.
        var free = t_current is { } copies && ReferenceEquals(copies._runtime, EngineRuntime.Current) ? copies._free : null;
        while (free is { Count: > 0 })
        {
            var copy = free[0];
            free.RemoveAt(0);
            if (!copy.Exists() || !ReferenceEquals(template, t_current!._template) || copy.Transform.Parent is not null)
                continue;
            EngineRuntime.Current.Scenes.MoveToActiveScene(copy);
            copy.Transform.LocalPosition = template.Transform.LocalPosition;
            copy.Transform.LocalRotation = template.Transform.LocalRotation;
            copy.SetActive(true);
            return copy;
        }
        return SceneObject.Instantiate(template);
    }

    /// <summary>
    /// As <paramref name="leaving"/> unloads to load again: the display's hearts, set back, and the copy they are set
    /// back to, as switched-off roots of the leaving scene for <see cref="PoolReload"/> to carry into the new one.
    /// A heart that cannot be set back goes with the scene, and from then on hearts are new copies.
    /// </summary>
    public static void CollectHearts(Scene leaving, List<SceneObject> kept)
    {
        if (UIHeartDisplay.Instance is not { } display || !display.Exists() || display.SceneObject.Scene != leaving
            || display.HeartPrefab is not { } template || !template.Exists())
            return;
        var copies = Current;
        if (copies._notReusable)
            return;
        copies._free.Clear();
        // The first reload makes the copy to set hearts back to, and their reset's tables on a pool thread; its
        // hearts go with the scene, and those of every later reload are kept.
        if (!copies.HasPristineOf(template))
        {
            copies.MakePristine(template);
            if (copies._pristineHolder.Exists())
                kept.Add(copies._pristineHolder);
            return;
        }
        var pristine = copies._pristine!;
        var hearts = display.HeartList;
        for (int i = 0; i < hearts.Count; i++)
        {
            var heart = hearts[i].Exists() ? hearts[i].SceneObject : null;
            if (heart is null || heart.IsBeingDestroyed || !copies.SetBack(heart, pristine))
                continue;
            copies._free.Add(heart);
            kept.Add(heart);
        }
        hearts.Clear();
        kept.Add(copies._pristineHolder!);
    }

    private bool SetBack(SceneObject heart, SceneObject pristine)
    {
        ContentReset.Retire(heart);
        DelayedWork.ForgetWorkUnder(heart.Transform);
        KillTweens(heart.Transform);
        if (ContentReset.TryReset(heart, pristine, out string? failure))
        {
            heart.Transform.SetParent(null, keepWorldPose: false);
            return true;
        }
        Log.Debug($"{heart.Name} cannot be used again ({failure}); new hearts are made instead");
        _notReusable = true;
        SceneObject.Destroy(heart);
        return false;
    }

    private bool HasPristineOf(SceneObject template) =>
        _pristine.Exists() && _pristineHolder.Exists() && ReferenceEquals(template, _template);

    // A copy of the template that is never active, below a switched-off root that goes through reloads with the hearts.
    private void MakePristine(SceneObject template)
    {
        _template = template;
        _pristineHolder = new SceneObject(PristineHolderName, active: false);
        _pristine = SceneObject.Instantiate(template, _pristineHolder.Transform);
        if (_pristine is not null)
            ContentReset.Prepare(_pristine);
    }

    private static void KillTweens(Transform node)
    {
        Tweens.Kill(node.SceneObject);
        for (int i = 0; i < node.ChildCount; i++)
            KillTweens(node.GetChild(i));
    }
}
