/*
 * Takes damage events off the hero's health and holds the entry points that kill, heal, shield,
 * launch or freeze it. OnDamage, registered in OnStart, filters an event, spends the slide powerup
 * or one health step, and broadcasts the result. A survivor becomes invulnerable for a while and
 * is thrown by DamageKnockback a moment later. Health is changed through the HealthState setter,
 * not the field, so its reactions run.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using AnimatorComponent = Quilby.Engine.Animation.Animator;

namespace Quilby.Game.Player;

/// <summary>Damage, kills, heals, knock-back and the hand-over of a death to the game flow.</summary>
public partial class PlayerControllerElement
{
    private Vector3 _knockbackDirection;
    private Action? _damageKnockback;

    private void OnDamage(DamageEvent evt)
    {
        if (_controllerState == PlayerControllerState.Dead)
            return;
        bool counts = evt.Target is { } target && HelperFunctions.EqualsOrIsDeepChildOf(target.Transform, Transform)
            && evt.Damage > 0 && !Invulnerable && _healthState != PlayerHealthState.Dead;
        if (!counts)
        {
            // Hits on another object, without damage, or during invulnerability are cancelled; a
            // hero in the Dead controller state returns earlier and leaves the event as it is.
            evt.Cancel();
            return;
        }
        LastDamageType = evt.DamageType;
        // The powerup absorbs the whole hit. Otherwise health drops one step whatever the amount,
        // so a Damage of 5 costs the same as 1.
        if (HasSlidePowerup)
            DeactivateSlidePower();
        else
            HealthState = (PlayerHealthState)Math.Max(0, (int)_healthState - 1);
        LastDamageDirection = Transform.Forward;
        if (evt.Target.Exists() && evt.Source.Exists())
        {
            // Points from the hero towards the source; within 0.1 units the facing direction set
            // above stands.
            var offset = evt.Source.Transform.Position - evt.Target.Transform.Position;
            if (offset.Length() > 0.1f)
                LastDamageDirection = Vector3.Normalize(offset);
        }
        GlobalEvents.Node.Send(new PlayerDamagedEvent(this));
        if (_healthState == PlayerHealthState.Dead)
            return;
        NextVulnerableTime = Now + InvulnerableSpanAfterDamage;
        // JumpWithVelocity refuses a stomping hero, so the stomp must end before the delayed
        // knock-back runs.
        if (_actionState == PlayerActionState.Stomping)
        {
            _stompEnded = true;
            ActionState = PlayerActionState.None;
        }
        _knockbackDirection = evt.DamageHasPosition ? Position - evt.DamagePosition : Vector3.UnitY;
        HelperFunctions.DelayAction(this, _damageKnockback ??= DamageKnockback, 0.01f);
    }

    private void DamageKnockback()
    {
        var dir = _knockbackDirection;
        int player = Layers.NameToLayer("Player");
        int phased = Layers.NameToLayer("PlayerPhased");
        if (player >= 0 && phased >= 0)
            TemporaryLayerToggle.ApplyToObject(SceneObject, phased, InvulnerableSpanAfterDamage, 1 << player);
        float s = CalculateJumpSpeed(DamageJumpHeight);
        // Horizontal and vertical speed are equal: with s = 6, a dir of (3, 2, 4) launches at
        // (3.6, 6, 4.8). A vertical dir flattens to zero and launches straight up.
        var flat = SafeNormalize(Flat(dir)) * s;
        JumpWithVelocity(new Vector3(flat.X, s, flat.Z), PlayerJumpType.DamageKnockback, true);
    }

    public void Kill() => Kill(LastDamageType, CurrentDeathType);

    /// <summary>Sets the health Dead through its setter (a receiver may veto it); the death handling follows.</summary>
    public void Kill(DamageType damageType, PlayerDeathType deathType)
    {
        OverrideRespawnEvent = null;
        if (_healthState == PlayerHealthState.Dead)
            return;
        // Stored before the health changes, so whatever the setter triggers already sees them.
        LastDamageType = damageType;
        CurrentDeathType = deathType;
        HealthState = PlayerHealthState.Dead;
    }

    public void Heal()
    {
        if (_healthState == PlayerHealthState.Normal)
            HealthState = PlayerHealthState.PoweredUp;
        else if (_healthState == PlayerHealthState.Small)
            HealthState = PlayerHealthState.Normal;
    }

    public void FullHeal()
    {
        if (_healthState != PlayerHealthState.Dead)
            HealthState = PlayerHealthState.PoweredUp;
    }

    /// <summary>
    /// Replaces the end time rather than extending it, so a short duration can cut a longer one.
    /// </summary>
    public void MakeInvulnerable(float duration) => NextVulnerableTime = Now + duration;

    /// <summary>Launches the hero on a high arc to the point one metre behind and above it.</summary>
    public void Knockback(bool onlyVertical)
    {
        var target = Position - Transform.Forward + Vector3.UnitY;
        var velocity = HelperFunctions.CalculateLaunchVelocity(this, target, true, 5f);
        JumpWithVelocity(velocity, PlayerJumpType.Knockback, !onlyVertical);
    }

    /// <summary>Costs a life and hands the restart to the game flow.</summary>
    public void LoseLifeAndReset() => HeroServices.LoseLifeAndReset(this);

    /// <summary>Freezes the hero for good: its work, its renderer and its animator stop.</summary>
    public void PermaStun()
    {
        if (_permaStunned)
            return;
        _permaStunned = true;
        Enabled = false;
        if (SceneObject.GetComponent<Renderer>() is { } renderer)
            renderer.Enabled = false;
        if (SceneObject.GetComponentInChildren<AnimatorComponent>() is { } animator)
            animator.Enabled = false;
    }
}
