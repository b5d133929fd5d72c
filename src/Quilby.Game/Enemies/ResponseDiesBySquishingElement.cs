/*
 * Decides what a hero's touch does to an NPC. OnPlayerHit arrives as an event and is also called
 * directly by ResponseKillsPlayerOnHitElement; it drops touches that must not count, then asks
 * IsStomp. A stomp leads to Squish, or to Kick when KickInsteadOfSquish is set, while a plain
 * touch can kick a stunned or tail-swiped NPC. Squish first sends an attempt through CanSquish, so
 * receivers can refuse it or change the hero's bounce, and then starts the death and throws nearby
 * NPCs. The static overlap buffer and scratch list are shared by all instances and are used within
 * one ThrowNeighbours call.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Player;
using VectorUtil = Quilby.Engine.Mathematics.VectorUtil;

namespace Quilby.Game.Enemies;

/// <summary>The hero's stomp squishes (or kicks) the NPC; a touch on a stunned NPC kicks it dead.</summary>
public class ResponseDiesBySquishingElement : Element
{
    public const string KickSound = "CharKick";
    public const string KickEffect = "Enemy/Mob_Kick";
    /// <summary>
    /// For a unit normal, 0.3 accepts surfaces tilted up to about 72 degrees from straight up.
    /// </summary>
    public const float SquishYNormal = 0.3f;
    public const float AirSquishYNormal = -0.1f;
    public const float KnockbackSpeed = 8f;
    public const float RadiusForKnockback = 2f;
    public const float KnockbackAngle = -30f;
    public const float DeathDuration = 0.35f;
    public const float MinYOffsetToBeSquished = 0.1f;
    public const float MinYOffsetToBeSquishedOnGround = 0.5f;

    /// <summary>
    /// Bounds one squish to 32 overlapping colliders; an NPC made of several colliders uses several
    /// places.
    /// </summary>
    private static readonly PhysicsCollider[] OverlapBuffer = new PhysicsCollider[32];
    private static readonly List<NPCElement> ThrownScratch = [];

    public bool IsVulnerableWhileStunned = true;
    public bool OnlyWhileStunned;
    public bool KickInsteadOfSquish;
    public bool TriggerSquishOnDeathKick;
    /// <summary>
    /// Frame number of this NPC's latest squish attempt, which limits the default bounce to one per
    /// frame.
    /// </summary>
    private int _lastPlayerHit;

    // Kept across lives of a pooled copy: registering again makes no new callback.
    [KeptOnReset]
    private Action<PlayerCollisionEvent>? _onPlayerHit;

    // One attempt sent again at every squish of this NPC; no receiver keeps it past the squish.
    [KeptOnReset]
    private NPCSquishAttemptEvent? _squishAttempt;

    protected override void OnCreate()
    {
        Events.AddExplicitReceiver(_onPlayerHit ??= OnPlayerHit);
        ReadySquishAttempt();
    }

    // A hero spawned after this NPC, in the same load, is there by now.
    protected override void OnStart() => ReadySquishAttempt();

    /// <summary>
    /// The attempt made with the NPC rather than at its first squish, which a crowd meets in play; never sent, it
    /// starts as a new one does (see <see cref="NPCSquishAttemptEvent.Begin"/>).
    /// </summary>
    private void ReadySquishAttempt()
    {
        if (_squishAttempt is null && SceneObject.GetComponent<NPCElement>() is { } npc && PlayerControllerElement.Instance is { } hero)
            _squishAttempt = new NPCSquishAttemptEvent(npc, hero);
    }

    /// <summary>Sends a squish attempt; true (and no event) without an NPC.</summary>
    public bool CanSquish(out NPCSquishAttemptEvent? squishEvent)
    {
        squishEvent = null;
        var npc = SceneObject.GetComponent<NPCElement>();
        if (npc is null || PlayerControllerElement.Instance is not { } hero)
            return true;
        // The kept attempt is reused when it is idle and still belongs to this NPC. A squish that
        // starts while it is being sent needs another one, or the receivers of the outer send
        // would see their event overwritten.
        squishEvent = _squishAttempt is { IsSending: false } kept && ReferenceEquals(kept.NPC, npc)
            ? kept.Begin(hero)
            : KeptEvents.Keep(ref _squishAttempt, new NPCSquishAttemptEvent(npc, hero));
        Events.Send(squishEvent);
        // Read by the caller after the send, before anything can squish again; a new attempt readies it anew.
        squishEvent.IsSending = false;
        return squishEvent.CanSquish;
    }

    public void OnPlayerHit(PlayerCollisionEvent e)
    {
        var hero = e.Controller;
        var npc = SceneObject.GetComponent<NPCElement>();
        // Each test drops the touch before anything has changed, so a caller such as the damage
        // response can go on to its own checks.
        if (!Enabled || e.CollisionType == PlayerCollisionType.TailSwipe || npc is null || npc.IgnoresDamage || !npc.IsAlive
            || npc.IsPlayerInteractionOnCooldown || (OnlyWhileStunned && npc.State != NPCState.Stunned) || hero.IsDead)
            return;
        if (!IsStomp(hero, npc, e.HitNormal))
        {
            // A stunned NPC already knocked back is left out, so touching it again in flight does
            // not kick it anew. The tail-swipe state is a second way in, for NPCs that can be
            // stunned.
            bool stunnedTarget = npc.State == NPCState.Stunned && !npc.KnockedBack;
            bool swiping = hero.ActionState == PlayerActionState.TailSwipe && npc.CanBeStunned;
            if (hero.HealthValue >= 1 && IsVulnerableWhileStunned && (stunnedTarget || swiping))
                Kick(hero, npc, true);
            return;
        }
        if (KickInsteadOfSquish)
            Kick(hero, npc, false);
        else
            Squish(hero, npc);
    }

    private static bool IsStomp(PlayerControllerElement hero, NPCElement npc, Vector3 normal)
    {
        if (hero.IsStomping || hero.WasPouncing)
            return true;
        // A grounded hero must be clearly higher than an airborne one. With the NPC at height 2,
        // the hero needs at least 2.1 in the air but 2.5 on the ground.
        float margin = hero.ControllerState == PlayerControllerState.InAir ? MinYOffsetToBeSquished : MinYOffsetToBeSquishedOnGround;
        float heroY = hero.Transform.Position.Y;
        float npcY = npc.Transform.Position.Y;
        // Large NPCs need an upward-facing contact as well as the height, so brushing their side
        // while airborne is no stomp.
        if (npc.IsLarge)
            return normal.Y >= SquishYNormal && heroY >= npcY + margin;
        if (heroY < npcY + margin)
            return false;
        // The previous state counts too, because the hero may have landed by the time the touch is
        // handled. Height is then enough, except when damage threw the hero: a normal.Y of 0.2 is
        // refused and 0.5 accepted.
        if (hero.IsOrWasInState(PlayerControllerState.InAir))
            return !(hero.JumpType == PlayerJumpType.DamageKnockback && normal.Y < SquishYNormal);
        return normal.Y >= AirSquishYNormal;
    }

    private void Kick(PlayerControllerElement hero, NPCElement npc, bool deathKick)
    {
        // The punch points from the hero to the NPC, so the NPC flies away from the hero.
        ProjectilePunch.PunchNPC(npc, npc.Transform.Position - hero.Transform.Position, true, 1f);
        QuilbyAudio.PostEventAt(KickSound, Transform.Position);
        if (deathKick)
        {
            hero.Visual?.TriggerKick();
            if (TriggerSquishOnDeathKick)
                npc.Visual.TriggerSquish();
        }
        else
        {
            hero.BounceOffCreature();
        }
        EffectUtil.FireEffect(npc.Visual, KickEffect, false, false);
        // The cooldown also covers the damage response, which tests it right after OnPlayerHit
        // returns; without it the kicking touch could go on to hurt the hero.
        npc.CooldownPlayerInteraction();
    }

    private void Squish(PlayerControllerElement hero, NPCElement npc)
    {
        bool allowed = CanSquish(out var attempt);
        // The bounce comes before the refusal test, so the hero rebounds even from an NPC that
        // cannot be squished. An override applies on each attempt, while the default bounce is
        // skipped when this NPC was already hit in the same frame.
        if (attempt is { ShouldOverrideJumpVelocity: true })
            hero.BounceOffCreature(attempt.JumpVelocityOverride);
        else if (_lastPlayerHit != Time.FrameCount)
            hero.BounceOffCreature();
        _lastPlayerHit = Time.FrameCount;
        if (!allowed)
            return;
        npc.CooldownPlayerInteraction();
        npc.SetDeathType(NPCDeathType.Squished);
        npc.State = NPCState.Dying;
        // The NPC stays in Dying while the squish shows; DieCall ends it after 0.35 seconds fitted
        // to a half beat of the music.
        HelperFunctions.DelayAction(this, npc.DieCall, MusicClockSubscriber.DurationToNearestBeat(DeathDuration, BeatType.Half));
        npc.Visual.TriggerSquish();
        // With its colliders off the flattened NPC takes no more touches, but it also has nothing
        // to rest on, so the body is made kinematic to keep it from falling.
        HelperFunctions.ToggleAllColliders(npc.Transform, false);
        if (npc.Body is { } body)
            body.IsKinematic = true;
        ThrowNeighbours(npc);
    }

    /// <summary>Knocks the NPCs within two units away from the squish, each once.</summary>
    private void ThrowNeighbours(NPCElement squished)
    {
        var origin = Transform.Position;
        int count = PhysicsSystem.Current.World.OverlapSphere(origin, RadiusForKnockback, OverlapBuffer, out _);
        ThrownScratch.Clear();
        for (int i = 0; i < count; i++)
        {
            if (OverlapBuffer[i].Owner is not SceneObject hitObject)
                continue;
            var other = HelperFunctions.FindComponentUpwards<NPCElement>(hitObject);
            // Besides the squished NPC, this skips NPCs that have not opted in, are already flying
            // or have no body that velocity can move. The scratch list catches an NPC found again
            // through another of its colliders.
            if (other is null || ReferenceEquals(other, squished) || !other.KnockedBackNearSquish || other.KnockedBack
                || other.Body is not { IsKinematic: false } body || ThrownScratch.Contains(other))
                continue;
            ThrownScratch.Add(other);
            var flat = other.Transform.Position - origin;
            flat.Y = 0f;
            flat = VectorUtil.SafeNormalize(flat);
            // An NPC exactly above or below the origin has no horizontal direction, so the
            // identity rotation supplies one.
            var look = flat == Vector3.Zero ? Quaternion.Identity : RotationUtil.LookRotation(flat);
            // The direction is tilted by 30 degrees before scaling, so a speed of 8 splits into
            // about 6.9 horizontally and 4 vertically.
            body.Velocity = RotationUtil.Forward(look * RotationUtil.AngleAxis(KnockbackAngle, Vector3.UnitX)) * KnockbackSpeed;
            other.WaitFor(0.5f, true);
            other.KnockedBack = true;
        }
        // Both are static, so entries left behind would keep scene objects reachable after they
        // are gone.
        ThrownScratch.Clear();
        Array.Clear(OverlapBuffer, 0, count);
    }
}
