/*
 * Reacts to squish attempts, state changes and tail swipes, each through a receiver registered at
 * start. BreakDefense removes the helmet, LoseLife works through HitPoints in list order and kills
 * at the last one, and swipes have a count of their own. Game time stamps keep one contact from
 * counting several times. A stun from any source also breaks the helmet, and dying switches all
 * remaining hit points to their lost look.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Player;
using VectorUtil = Quilby.Engine.Mathematics.VectorUtil;

namespace Quilby.Game.Enemies.Modifiers;

/// <summary>The enemy takes several hits: a helmet the first hit knocks off, lives that switch objects as they go, swipe counting.</summary>
public class NPCDoubleTapModifier : NPCModifier
{
    /// <summary>One life after the first: what shows and hides when it is lost.</summary>
    public sealed class HitPointPair
    {
        public SceneObject? ToEnable;
        public SceneObject? ToDisable;
        public bool Triggered;

        public void Trigger()
        {
            if (Triggered)
                return;
            Triggered = true;
            ToEnable?.SetActive(true);
            ToDisable?.SetActive(false);
        }
    }

    public const float SwipeCooldown = 0.25f;

    public SceneObject? Helmet;
    public string? HelmetBreakEffect;
    public string? SquishFailedBecauseNotStompEffect;
    public string? SquishFailedAnimTrigger;
    public float LoseLifeCooldown = 0.15f;
    public float _squishInvulnerableTime = 0.15f;
    public bool LaunchOnHelmetBreak;
    public float MinimumLaunchSpeed = 10f;
    public float LaunchDistanceOnHelmetBreak = 3f;
    public float StunDuration = 0.25f;
    public List<HitPointPair> HitPoints = [];
    public bool OnlyDiesToStomp;
    public int SwipesToKill = 3;
    public Vector3 PlayerKnockbackOffset;
    /// <summary>
    /// Zero stands for a helmet not broken yet; OnSquishAttempt tests for it before measuring the
    /// time since.
    /// </summary>
    private float _helmetBreakTime;
    /// <summary>
    /// Negative infinity makes the time since the last loss infinite, so the first hit passes the
    /// cooldown whatever the clock shows.
    /// </summary>
    private float _lastLifeLoss = float.NegativeInfinity;
    private int _swipeCount;
    private float _lastSwipe = float.NegativeInfinity;

    public int SwipeCount => _swipeCount;

    protected override void OnStart()
    {
        Events.AddExplicitReceiver<NPCSquishAttemptEvent>(OnSquishAttempt);
        Events.AddExplicitReceiver<NPCStateChangedEvent>(OnStateChanged);
        Events.AddExplicitReceiver<PlayerCollisionEvent>(OnPlayerCollision);
    }

    public bool BreakDefense()
    {
        // Returns true only when a helmet was really there to lose, so repeated calls do nothing.
        if (!Helmet.Exists())
            return false;
        var helmet = Helmet!;
        EffectUtil.FireEffect(helmet.Transform, HelmetBreakEffect);
        // A helmet that is an NPC itself is punched away from the hero and detached to live on;
        // any other is destroyed. When the flat distance is under about 0.3 units the direction is
        // unreliable, so the helmet's own backward direction is used.
        if (helmet.GetComponent<NPCElement>() is { } helmetNpc)
        {
            var from = PlayerControllerElement.Instance?.Transform.Position ?? Transform.Position;
            var away = helmet.Transform.Position - from;
            away.Y = 0f;
            var direction = away.LengthSquared() < 0.1f ? -helmet.Transform.Forward : VectorUtil.SafeNormalize(away);
            ProjectilePunch.PunchNPC(helmetNpc, direction, true, 1f);
            helmet.Transform.SetParent(null);
        }
        else
        {
            SceneObject.Destroy(helmet);
        }
        Helmet = null;
        _helmetBreakTime = Time.GameTime;
        if (LaunchOnHelmetBreak && NPC is { } npc)
        {
            npc.KnockedBack = true;
            if (npc.Body is { } body)
                HelperFunctions.LaunchAt(body, Transform.Position - Transform.Forward * LaunchDistanceOnHelmetBreak, true, MinimumLaunchSpeed);
        }
        return true;
    }

    public void LoseLife(NPCDeathType deathType)
    {
        float now = Time.GameTime;
        if (now - _lastLifeLoss < LoseLifeCooldown || NPC is not { } npc)
            return;
        _lastLifeLoss = now;
        // Each call uses up the first untriggered entry. With three entries the first two calls
        // return here and the third goes on to kill; with an empty list the first call kills.
        for (int i = 0; i < HitPoints.Count; i++)
        {
            if (HitPoints[i].Triggered)
                continue;
            HitPoints[i].Trigger();
            if (i < HitPoints.Count - 1)
                return;
            break;
        }
        npc.SetDeathType(deathType);
        npc.Die();
    }

    private void OnSquishAttempt(NPCSquishAttemptEvent evt)
    {
        var hero = evt.Controller;
        bool failed = false;
        if (!hero.IsStomping && OnlyDiesToStomp)
        {
            EffectUtil.FireEffectAt(this, SquishFailedBecauseNotStompEffect, hero.Transform.Position);
            failed = true;
        }
        if (Helmet.Exists() && BreakDefense())
        {
            // If the stun raises a state change at once, OnStateChanged calls BreakDefense again,
            // which finds Helmet already null and does nothing.
            NPC?.StunFor(StunDuration, false);
            failed = true;
        }
        // Covers a helmet lost just before by another route, such as a stun, so that the same
        // contact does not squish the enemy too.
        bool recentlyBroken = _helmetBreakTime > 0f && Time.GameTime - _helmetBreakTime < _squishInvulnerableTime;
        // Where only stomps kill, a stomp is not blocked even if it has just broken the helmet.
        bool blocked = (failed || recentlyBroken) && !(OnlyDiesToStomp && hero.IsStomping);
        if (blocked)
        {
            evt.Disable();
            if (PlayerKnockbackOffset != Vector3.Zero)
            {
                var from = hero.Transform.Position;
                // The offset is in the enemy's own axes and is turned into world space, so the
                // hero is thrown relative to the way the enemy faces.
                var to = from + Vector3.Transform(PlayerKnockbackOffset, Transform.Rotation);
                evt.OverrideJumpVelocity(Ballistics.CalculateLaunchVelocity(from, to, false, 5f));
            }
            NPC?.Visual.TriggerAnim(SquishFailedAnimTrigger);
        }
        LoseLife(NPCDeathType.Squished);
    }

    private void OnStateChanged(NPCStateChangedEvent evt)
    {
        if (evt.NPC.State == NPCState.Stunned)
            BreakDefense();
        else if (evt.NPC.State == NPCState.Dying)
        {
            // Death may come with entries left, for example by swipes; Trigger skips those already
            // done.
            for (int i = 0; i < HitPoints.Count; i++)
                HitPoints[i].Trigger();
        }
    }

    private void OnPlayerCollision(PlayerCollisionEvent evt)
    {
        if (evt.CollisionType != PlayerCollisionType.TailSwipe)
            return;
        float now = Time.GameTime;
        // Measured from the last counted swipe, so ignored ones do not prolong the wait. Swipes at
        // 0, 0.1, 0.3 and 0.6 s count as one, ignored, two and three, and the third kills by
        // default.
        if (now - _lastSwipe < SwipeCooldown)
            return;
        // With no swipe count set, a swipe costs a life instead, and only LoseLife's cooldown
        // limits it.
        if (SwipesToKill <= 0)
        {
            LoseLife(NPCDeathType.Kicked);
            return;
        }
        _lastSwipe = now;
        _swipeCount++;
        if (_swipeCount >= SwipesToKill && NPC is { } npc)
        {
            npc.SetDeathType(NPCDeathType.Squished);
            npc.Die();
        }
    }
}
