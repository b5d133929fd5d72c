/*
 * Runs a coroutine that waits a random delay, fires the tongue, polls until it is back and then
 * eats what hangs on it. FireTongue and OnCatch each start a tween sequence on the tongue's object
 * and set TongueActive; the completion callback they share clears it, which is what lets the
 * coroutine go on. A catch during a lick replaces the running sequence with a shake and a pull
 * back. OnLateUpdate moves nothing but the visual, stretched between the rest anchor and the tip.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies.Creatures;

/// <summary>At random intervals shoots a tongue at the nearest flying bug in front, holds and pulls back; caught bugs are eaten.</summary>
public class TongueController : Element
{
    public Transform? LickTarget;
    public Transform? Tongue;
    public Transform? TongueVisual;
    public Transform? TongueRestAnchor;
    public float LickTravelDuration = 1f;
    public float LickPullDuration = 0.35f;
    public float LickHoldDuration = 0.5f;
    public float LickShakeRotation = 10f;
    public float LickShakeDuration = 1f;
    public float LickOffset = 2f;
    public float MaximumTargetingRange = 20f;
    public RangeValue TongueLaunchDelay = new(0f, 1f);
    public string DestroyEffect = "Enemy/GlorpEyeExplode";
    private TweenHandle _tween;
    private Func<PointOfInterest, bool>? _filter;
    /// <summary>
    /// Created by whichever sequence is built first and reused by later ones, so that a lick
    /// allocates no new delegate.
    /// </summary>
    private Action? _retracted;

    public bool TongueActive { get; private set; }

    public int Eaten { get; private set; }

    protected override void OnStart()
    {
        StartRoutine(TongueRoutine());
        Events.AddExplicitReceiver<TongueCaughtSomethingEvent>(OnCatch);
        // Its gulp's burst is copied with the level, two for two bugs eaten at once, so that its first catches copy nothing.
        Effect.Ready(DestroyEffect, 2);
    }

    public static bool TargetFilter(PointOfInterest point) => point.SceneObject.GetComponent<FlyingBugController>() is not null;

    private IEnumerator TongueRoutine()
    {
        while (this.Exists())
        {
            yield return Wait.Seconds(TongueLaunchDelay.RandomInRange);
            FireTongue();
            while (TongueActive)
                yield return Wait.Seconds(0.1f);
            EatCatch();
        }
    }

    public void FireTongue()
    {
        // A target that still exists and is active is kept from lick to lick without testing its
        // range or direction again. Otherwise a new search runs, and it may leave the field null.
        if (!LickTarget.Exists() || !LickTarget!.SceneObject.ActiveInHierarchy)
            LickTarget = PointOfInterest.CalculateNearest(Transform.Position, Transform.Forward, MaximumTargetingRange, _filter ??= TargetFilter)?.Transform;
        // With nothing to lick TongueActive stays false, so the routine passes its wait loop at
        // once and draws another delay.
        if (!LickTarget.Exists() || TongueActive || !Tongue.Exists())
            return;
        var rest = TongueRestAnchor.Exists() ? TongueRestAnchor!.Position : Tongue!.Position;
        var tip = Tongue!.SceneObject;
        // The end point is the target's position at launch, so a bug that flies on is not
        // followed. With the default durations the tip travels 1 s, holds 0.5 s and returns in
        // 0.35 s, so TongueActive clears after about 1.85 s.
        _tween = Tweens.Sequence(tip)
            .Append(Tweens.MoveTo(tip, LickTarget!.Position, LickTravelDuration).SetEase(Ease.InOutSine))
            .AppendInterval(LickHoldDuration)
            .Append(Tweens.MoveTo(tip, rest, LickPullDuration).SetEase(Ease.InOutSine))
            .OnComplete(_retracted ??= () => TongueActive = false);
        TongueActive = true;
    }

    public void OnCatch(TongueCaughtSomethingEvent evt)
    {
        if (!Tongue.Exists())
            return;
        // The lick has to stop first, or two sequences would pull the same tip in different
        // directions.
        if (_tween.IsAlive)
            _tween.Kill();
        var rest = TongueRestAnchor.Exists() ? TongueRestAnchor!.Position : Tongue!.Position;
        var tip = Tongue!.SceneObject;
        _tween = Tweens.Sequence(tip)
            .Append(Tweens.ShakeRotation(tip, new Vector3(LickShakeRotation), LickShakeDuration))
            .Append(Tweens.MoveTo(tip, rest, LickPullDuration).SetEase(Ease.InOutSine))
            .OnComplete(_retracted ??= () => TongueActive = false);
        TongueActive = true;
    }

    protected override void OnLateUpdate()
    {
        if (!TongueVisual.Exists())
            return;
        TongueVisual!.SceneObject.SetActive(TongueActive);
        if (!TongueActive || !Tongue.Exists() || !TongueRestAnchor.Exists())
            return;
        // The visual sits halfway and its Z scale is the whole distance: an anchor at 0 and a tip
        // 4 units away give a centre at 2 and a scale of 4.
        var d = Tongue!.Position - TongueRestAnchor!.Position;
        float length = MathF.Max(0.1f, d.Length());
        TongueVisual.Position = TongueRestAnchor.Position + d / 2f;
        // At the minimum length the offset may be zero and has no direction to look along, so the
        // last rotation stays.
        if (length > 0.1f)
            TongueVisual.Rotation = RotationUtil.LookRotation(d);
        TongueVisual.LocalScale = new Vector3(1f, 1f, length);
    }

    private void EatCatch()
    {
        if (!Tongue.Exists() || Tongue!.ChildCount == 0)
            return;
        // The tongue's first child holds the catch; its children without a RigidBody are not food
        // and stay.
        var holder = Tongue.GetChild(0);
        // Runs backwards so that a child taken out does not shift the ones still to be visited.
        for (int i = holder.ChildCount - 1; i >= 0; i--)
        {
            var caught = holder.GetChild(i);
            if (caught.SceneObject.GetComponent<RigidBody>() is null)
                continue;
            EffectUtil.FireCenteredEffect(caught, DestroyEffect);
            // An eaten bug may come back (its swarm reuses it): the next lick looks for the nearest one afresh.
            if (LickTarget == caught)
                LickTarget = null;
            SceneObject.Destroy(caught.SceneObject);
            Eaten++;
        }
    }
}
