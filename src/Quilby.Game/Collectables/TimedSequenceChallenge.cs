/*
 * Reveals its child objects one by one as a timed chain and settles the outcome by polling which
 * of them still exist. OnStart orders and hides the children, and OnUpdate waits until
 * TriggeringObject is gone before calling DoSequence. From then on two paths run side by side: the
 * EnableSequence routine shows the items, waits out the grace period and calls Fail, while
 * OnUpdate counts the items left, drives the timer sound and blinking, and schedules
 * ActivateReward once none remain. Both paths read _rewardActivated or the item count, so only one
 * outcome takes effect, and either one destroys the challenge object.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Game;

namespace Quilby.Game.Collectables;

/// <summary>
/// A chain of collectables that appear one after another once set off and must be collected before a short timer
/// runs out; the rest blink faster near the end. All collected reveals the reward; time up removes the rest.
/// </summary>
public class TimedSequenceChallenge : Behaviour
{
    public const string LastCoinSound = "foxberry_collect_last_coin";

    public SceneObject? TriggeringObject;
    public SceneObject? First;
    public SceneObject? Reward;
    public float ActivationDuration = 1f;
    public float GracePeriodAfterActivationComplete = 3f;
    public float RewardDelay = 0.1f;
    public float SlowFlashInterval = 1f;
    public float FastFlashInterval = 0.25f;
    public float FastFlashTimeRemaining = 2f;
    public string SFXTimerStart = "Foxberry_TimerStart";
    public string SFXTimerRTPC = "RTPC_FoxberryTimer";
    public string SFXSuccess = "Foxberry_CollectionComplete";
    public string SFXFail = "Foxberry_CollectionFail";

    public List<SceneObject> SequenceItems = [];

    private bool _startedSequence;
    private bool _replacedLastCollectedSound;
    private float _nextFlash;
    private float _endTime;
    /// <summary>
    /// Set when the last item is gone, so the reward is scheduled once rather than on each update
    /// of its delay, and so Fail stands back.
    /// </summary>
    private bool _rewardActivated;

    public bool StartedSequence => _startedSequence;

    /// <summary>Blinks given so far, for the level's own checks.</summary>
    public int Flashes { get; private set; }

    /// <summary>
    /// Equals the time EnableSequence takes to reach Fail: with the defaults, 1 s of reveals plus 3
    /// s of grace gives 4 s.
    /// </summary>
    public float GetTotalDuration() => ActivationDuration + GracePeriodAfterActivationComplete;

    protected override void OnStart()
    {
        _replacedLastCollectedSound = false;
        // No active mode counts as normal play. In another mode only this component is removed,
        // before the hiding below, so the children keep the state they were placed in.
        if (Game.Game.ActiveMode is not null and not NormalModeController)
        {
            SceneObject.Destroy(this);
            return;
        }
        Resettable.EnsureOn(this);
        OrderItems();
        for (int i = 0; i < SequenceItems.Count; i++)
            SequenceItems[i].SetActive(false);
        Reward?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!_startedSequence)
        {
            if (!TriggeringObject.Exists())
                DoSequence();
            return;
        }
        // An item counts as collected when it no longer exists; one still hidden and waiting for
        // its turn counts as remaining, so the chain cannot complete early.
        int remaining = 0;
        SceneObject? last = null;
        for (int i = 0; i < SequenceItems.Count; i++)
        {
            if (!SequenceItems[i].Exists())
                continue;
            remaining++;
            last = SequenceItems[i];
        }
        float now = Time.GameTime;
        if (remaining > 0)
        {
            _rewardActivated = false;
            // Runs from 0 at the start to 1 at the deadline: with 1 s left of 4 s it is 1 - 1/4 =
            // 0.75. The clamp holds it in range if an update lands past the deadline.
            QuilbyAudio.SetRTPC(SFXTimerRTPC, Math.Clamp(1f - (_endTime - now) / GetTotalDuration(), 0f, 1f), SceneObject);
            if (now > _nextFlash)
            {
                // With the defaults, a blink 2.5 s before the end schedules the next one 1 s
                // later; at 2 s or less the gap drops to 0.25 s.
                _nextFlash = now + (_endTime - now > FastFlashTimeRemaining ? SlowFlashInterval : FastFlashInterval);
                Flash();
            }
            // The sound has to be swapped while the last item still exists, since collecting it
            // plays whatever is set by then. The flag limits this to one swap.
            if (remaining == 1 && !_replacedLastCollectedSound && last!.GetComponent<FairyCollectable>() is { } fairy)
            {
                fairy.CollectSound = LastCoinSound;
                _replacedLastCollectedSound = true;
            }
            return;
        }
        if (_rewardActivated)
            return;
        _rewardActivated = true;
        StaticCoroutine.Do(ActivateReward, RewardDelay);
    }

    /// <summary>
    /// Repeat calls do nothing, so the deadline cannot be restarted. With no items the routine ends
    /// at once and the next update goes straight to the reward.
    /// </summary>
    public void DoSequence()
    {
        if (_startedSequence)
            return;
        _startedSequence = true;
        StartRoutine(EnableSequence());
    }

    public void ActivateReward()
    {
        // The call arrives after RewardDelay from a static runner, by which time the challenge
        // itself may have been destroyed.
        if (!this.Exists())
            return;
        QuilbyAudio.PostEventOn(SFXSuccess, SceneObject);
        if (Reward is not null)
        {
            Reward.SetActive(true);
            CollectableFx.PrimeAndPlay(Reward);
        }
        SceneObject.Destroy(SceneObject);
    }

    public void Fail()
    {
        // Collected in the last moments, the reward is still on its delay: the deadline must not remove it.
        if (_rewardActivated || RemainingItems() == 0)
            return;
        QuilbyAudio.PostEventOn(SFXFail, SceneObject);
        for (int i = 0; i < SequenceItems.Count; i++)
        {
            if (SequenceItems[i].Exists())
                SequenceItems[i].SetActive(false);
        }
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>
    /// Counts afresh for Fail, because the routine can reach the deadline before OnUpdate has
    /// noticed that the last item was collected.
    /// </summary>
    private int RemainingItems()
    {
        int remaining = 0;
        for (int i = 0; i < SequenceItems.Count; i++)
        {
            if (SequenceItems[i].Exists())
                remaining++;
        }
        return remaining;
    }

    private IEnumerator EnableSequence()
    {
        if (SequenceItems.Count == 0)
            yield break;
        // Four items over 1 s appear 0.25 s apart. The empty list has already been turned away, so
        // the division is by at least one.
        float step = ActivationDuration / SequenceItems.Count;
        _endTime = Time.GameTime + GetTotalDuration();
        QuilbyAudio.PostEventOn(SFXTimerStart, SceneObject);
        QuilbyAudio.SetRTPC(SFXTimerRTPC, 0f, SceneObject);
        for (int i = 0; i < SequenceItems.Count; i++)
        {
            var item = SequenceItems[i];
            if (item.Exists())
            {
                item.GetComponent<TimedSequenceItem>()?.ApplyMaterials(i);
                // An item with this component leaves its reveal to it, so it is not activated
                // here.
                if (item.GetComponent<PlayEffectBeforeEnable>() is { } before)
                {
                    before.DoTheThing();
                }
                else
                {
                    item.SetActive(true);
                    CollectableFx.PrimeAndPlay(item);
                }
            }
            // Waits even for an item already gone, which keeps the sum of the steps equal to
            // ActivationDuration and the routine in line with _endTime.
            yield return new WaitForSeconds(step);
        }
        yield return new WaitForSeconds(GracePeriodAfterActivationComplete);
        Fail();
    }

    private void Flash()
    {
        Flashes++;
        for (int i = 0; i < SequenceItems.Count; i++)
        {
            var item = SequenceItems[i];
            // Items whose turn has not come are still inactive and must not blink.
            if (!item.Exists() || !item.ActiveInHierarchy)
                continue;
            var flasher = item.GetComponent<FlashRenderersThenDestroySelf>();
            if (flasher is null)
            {
                flasher = item.AddComponent<FlashRenderersThenDestroySelf>();
                flasher.ManualFlash = true;
            }
            flasher.ManualFlash = true;
            flasher.DoFlash();
        }
    }

    /// <summary>Chains the children by nearest neighbour from the first marker (or the challenge itself).</summary>
    private void OrderItems()
    {
        // Every child becomes an item, so Reward has to be placed outside this object. From a
        // start at 0 with children at 5, 1 and 3 along a line, the picks are 1, then 3, then 5.
        SequenceItems.Clear();
        var remaining = new List<SceneObject>();
        for (int i = 0; i < Transform.ChildCount; i++)
            remaining.Add(Transform.GetChild(i).SceneObject);
        var current = First.Exists() ? First.Transform.Position : Transform.Position;
        while (remaining.Count > 0)
        {
            int best = 0;
            float bestDistance = float.PositiveInfinity;
            for (int i = 0; i < remaining.Count; i++)
            {
                float distance = Vector3.DistanceSquared(remaining[i].Transform.Position, current);
                // The strict comparison lets the earlier child win a tie, so the order is
                // repeatable.
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = i;
                }
            }
            var next = remaining[best];
            remaining.RemoveAt(best);
            SequenceItems.Add(next);
            current = next.Transform.Position;
        }
    }
}
