/*
 * Shows or hides an object with a bloop, following highlight events, while a page-turning book can
 * hold it back. OnHighlightChanged merely records the wish; ManualUpdate compares it with what is
 * displayed and, on a difference, starts Appear or Disappear. Both wait and then check
 * _targetRoutine, so a routine overtaken by a newer change does nothing more. OnStart must have
 * run before ManualUpdate acts.
 */
using System.Collections;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>
/// Pops an item's decoration in and out as the item's highlight changes. Its object deactivates itself, so a
/// <see cref="ManualUpdate"/> on an object that stays active drives it through <see cref="ManualUpdate"/>.
/// </summary>
public class UIBloopOnSelect : Element, IManualUpdate
{
    public AnimationBloop.BloopMode InBloop = AnimationBloop.BloopMode.SpawnSpringy;

    public AnimationBloop.BloopMode OutBloop = AnimationBloop.BloopMode.Despawn;

    public UIBloopOnSelect? ForceVisibleIfOtherIsForcedVisible;

    public float BloopInDelay = 0.35f;

    public float DeactivationDelay = 0.35f;

    public bool HideWhileBookIsDoingRoutine;

    /// <summary>
    /// Lifts the book's hold and nothing else; without a highlight the object still stays hidden.
    /// </summary>
    public bool ForceVisible;

    private bool _highlight;
    private bool _visualHighlight;
    private int _targetRoutine;
    private bool _started;

    public bool IsShown => _visualHighlight;

    public void ManualUpdate()
    {
        if (!_started)
            return;
        bool wanted = _highlight && !HiddenByBook();
        if (wanted == _visualHighlight)
            return;
        _visualHighlight = wanted;
        // Raising the number outdates routines still waiting. If the highlight goes and returns
        // within the delay, the first Appear holds 1 while the field is 3, so it stops and the
        // third routine shows the object.
        _targetRoutine++;
        StaticCoroutine.Do(wanted ? Appear() : Disappear());
    }

    protected override void OnStart()
    {
        _started = true;
        Events.AddExplicitReceiver<HighlightChangedEvent>(OnHighlightChanged);
        bool h = UIStoreHighlightChanged.IsObjectHighlighted(SceneObject);
        _highlight = _visualHighlight = h;
        if (HideWhileBookIsDoingRoutine && UIBook.IsInstanceTurningOrDoingRoutine)
        {
            // Recording false while _highlight may be true lets ManualUpdate pop the object in
            // once the book rests.
            _visualHighlight = false;
            SceneObject.SetActive(false);
        }
        else if (!h)
        {
            SceneObject.SetActive(false);
        }
    }

    private bool HiddenByBook() =>
        HideWhileBookIsDoingRoutine && !ForceVisible
        && !(ForceVisibleIfOtherIsForcedVisible.Exists() && ForceVisibleIfOtherIsForcedVisible.ForceVisible)
        && UIBook.IsInstanceTurningOrDoingRoutine;

    private void OnHighlightChanged(HighlightChangedEvent evt) => _highlight = evt.IsHighlighted;

    private IEnumerator Appear()
    {
        int request = _targetRoutine;
        yield return Wait.Seconds(BloopInDelay);
        if (!this.Exists() || !_visualHighlight || request != _targetRoutine)
            yield break;
        SceneObject.SetActive(true);
        AnimationBloop.DoBloop(SceneObject, InBloop);
    }

    private IEnumerator Disappear()
    {
        int request = _targetRoutine;
        AnimationBloop.DoBloop(SceneObject, OutBloop);
        yield return Wait.Seconds(DeactivationDelay);
        if (!this.Exists() || _visualHighlight || request != _targetRoutine)
            yield break;
        SceneObject.SetActive(false);
    }
}
