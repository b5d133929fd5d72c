/*
 * Waits for the NPC to be stunned and then, once, rewrites the settings of its motor, chase and
 * aggro components, swaps its look and gives it a target. Nothing sets Enraged back or restores
 * the old values, so the change lasts. Apart from that, OnUpdate watches for the end of a
 * knockback and cuts the remaining stun short.
 */
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies.Modifiers;

/// <summary>The first stun enrages the enemy for good: it looks different, chases faster, turns sharper and targets the hero.</summary>
public class NPCEnrageOnStun : NPCModifier
{
    public float EnragedSpeed = 6f;
    public SceneObject? ToDisableOnEnrage;
    public SceneObject? ToEnableOnEnrage;
    public float EnragedTurningSpeed = 360f;
    public float EnragedDeceleration = 10f;
    public bool LimitedSightRange;
    public bool DoNotSlowDownWhileChasing = true;
    public Renderer? RendererToSwapMaterial;
    public Material? SwapMaterial;
    public string? EnragedAnimTrigger;
    public string? EnragedAnimBool;
    public string? EnrageEffect;
    /// <summary>
    /// Carries the knockback over from an earlier frame, so that OnUpdate can notice the moment it
    /// ends.
    /// </summary>
    private bool _wasKnockedBack;

    public bool Enraged { get; private set; }

    protected override void OnStart() => Events.AddExplicitReceiver<NPCStateChangedEvent>(OnStateChanged);

    public void OnStateChanged(NPCStateChangedEvent evt)
    {
        if (evt.NPC.State == NPCState.Stunned)
            Enrage();
    }

    public void Enrage()
    {
        // Enraged is set only once the NPC is found, so a call without one changes nothing and a
        // later call can still succeed.
        if (Enraged || NPC is not { } npc)
            return;
        Enraged = true;
        if (RendererToSwapMaterial.Exists() && SwapMaterial is not null)
            RendererToSwapMaterial!.SharedMaterial = SwapMaterial;
        ToDisableOnEnrage?.SetActive(false);
        ToEnableOnEnrage?.SetActive(true);
        EffectUtil.FireEffect(this, EnrageEffect);
        // The last case matches any other motor, so the specific ones must stand before it. Such a
        // motor gets only the deceleration, and a null motor matches no case.
        switch (npc.ActiveMotor)
        {
            case GroundWaypointMotor ground:
                ground.Deceleration = EnragedDeceleration;
                ground.RotationSpeed = EnragedTurningSpeed;
                ground.DoNotSlowDownWhileChasing = DoNotSlowDownWhileChasing;
                break;
            case AirWaypointMotor air:
                air.Deceleration = EnragedDeceleration;
                air.RotationSpeed = EnragedTurningSpeed;
                break;
            case { } motor:
                motor.Deceleration = EnragedDeceleration;
                break;
        }
        // The chase and aggro components are optional; an enemy without them still gets the rest.
        if (npc.SceneObject.GetComponent<NPCChasingController>() is { } chase)
            chase.ChaseSpeed = EnragedSpeed;
        if (npc.SceneObject.GetComponent<NPCTargetPlayerElement>() is { } aggro)
            aggro.LimitedSightRange = LimitedSightRange;
        // A target it already has is kept; the hero is only filled in when there is none.
        if (npc.Target is null && PlayerControllerElement.Instance is { } hero)
            npc.Target = hero.SceneObject;
        var visual = npc.Visual;
        visual.TriggerAnim(EnragedAnimTrigger);
        if (visual.Animator.Exists() && !string.IsNullOrEmpty(EnragedAnimBool))
            visual.Animator!.SetBool(EnragedAnimBool, true);
    }

    protected override void OnUpdate()
    {
        if (NPC is not { IsAlive: true } npc)
            return;
        if (npc.KnockedBack)
        {
            _wasKnockedBack = true;
            return;
        }
        if (_wasKnockedBack)
        {
            // Cleared at once so that the stun is shortened a single time per knockback; a later
            // stun without one runs its full length.
            _wasKnockedBack = false;
            // An enraged enemy recovers as soon as it lands.
            npc.StunRemaining = 0.001f;
        }
    }
}
