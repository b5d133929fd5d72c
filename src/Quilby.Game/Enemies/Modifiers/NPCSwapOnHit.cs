/*
 * Swaps the enemy for a new object, once per hit. OnStart listens for tail swipes and state
 * changes, and the OnlySwap flags decide which of them reach OnHit. OnHit latches _hit and runs
 * DoSwap at once or after SwapDelay. DoSwap reads the pose, plays the effects, destroys the enemy
 * and only then creates the replacement, handing over the motion and a short stun.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies.Modifiers;

/// <summary>Replaces the enemy with another object when it is hit (or only on death, squish or kick), passing on its motion.</summary>
public class NPCSwapOnHit : NPCModifier
{
    public SceneObject? ToSpawn;
    public Vector3 LocalOffset;
    public string? SwapEffect;
    public string? SwapEffect2;
    public bool EnableDeathEffect;
    public bool OnlySwapOnDeath;
    public bool OnlySwapOnSquish;
    public float SwapDelay;
    public string? SwapAnimationTrigger;
    public bool OnlySwapOnKick;
    private bool _hit;

    public SceneObject? Swapped { get; private set; }

    protected override void OnStart()
    {
        Events.AddExplicitReceiver<PlayerCollisionEvent>(e =>
        {
            // OnlySwapOnKick wins over OnlySwapOnDeath here: with both set, a swipe still swaps,
            // while OnStateChanged ignores deaths.
            if (e.CollisionType == PlayerCollisionType.TailSwipe && (OnlySwapOnKick || !OnlySwapOnDeath))
                OnHit();
        });
        Events.AddExplicitReceiver<NPCStateChangedEvent>(OnStateChanged);
    }

    private void OnStateChanged(NPCStateChangedEvent evt)
    {
        if (OnlySwapOnKick)
            return;
        var npc = evt.NPC;
        if (OnlySwapOnDeath)
        {
            // The squish rule counts only together with OnlySwapOnDeath; in the other modes it is
            // not read.
            if (OnlySwapOnSquish && npc.DeathType != NPCDeathType.Squished)
                return;
            // The score and effect switches are set at Dying, ahead of the swap at Dead.
            if (npc.State == NPCState.Dying)
                SetDeathPresentation(npc);
            else if (npc.State == NPCState.Dead)
                OnHit();
            return;
        }
        if (npc.State is NPCState.Stunned or NPCState.Dying or NPCState.Dead)
        {
            SetDeathPresentation(npc);
            OnHit();
        }
    }

    private void SetDeathPresentation(NPCElement npc)
    {
        npc.KillScoreEnabled = EnableDeathEffect;
        npc.Visual.DeathEffectEnabled = EnableDeathEffect;
    }

    public void OnHit()
    {
        if (_hit)
            return;
        // One blow can bring both a swipe and a state change, and more may follow during the
        // delay. Latching at the hit, not at the swap, keeps them from making a second copy.
        _hit = true;
        if (SwapDelay > 0f)
        {
            // On death the enemy's object goes at the end of this frame and takes its routines with it, so the
            // delayed swap waits on the long-lived host and gives up only if the scene itself has gone.
            if (NPC is { IsAlive: false })
            {
                // Taken now, while the object is still here; the callback runs after it may have
                // gone.
                var scene = SceneObject.Scene;
                StaticCoroutine.Do(() =>
                {
                    if (scene is { IsLoaded: true })
                        DoSwap();
                }, SwapDelay);
            }
            else
            {
                // A living enemy hosts its own delay.
                HelperFunctions.DelayAction(this, DoSwap, SwapDelay);
            }
            if (!string.IsNullOrEmpty(SwapAnimationTrigger))
                SceneObject.GetComponentInChildren<Animator>(true)?.SetTrigger(SwapAnimationTrigger);
        }
        else
        {
            DoSwap();
        }
    }

    private void PlaySwapEffect(string? effect, Vector3 position)
    {
        if (string.IsNullOrEmpty(effect))
            return;
        // Once this modifier is gone it cannot anchor an effect, so the effect is fired at the
        // bare position.
        if (this.Exists())
            EffectUtil.FireEffect(this, effect);
        else
            Effect.Fire(effect, null, position, false, false);
    }

    public void DoSwap()
    {
        // Read before the enemy is destroyed below, as the effects and the copy both need it.
        var position = Transform.TransformPoint(LocalOffset);
        var rotation = Transform.Rotation;
        // A modifier that outlived its enemy still reads its last pose; its effects play where it was.
        PlaySwapEffect(SwapEffect, position);
        PlaySwapEffect(SwapEffect2, position);
        var npc = NPC;
        if (npc.Exists())
            SceneObject.Destroy(npc!.SceneObject);
        // With nothing to spawn, the swap is just the effects and the enemy's removal.
        if (ToSpawn is null)
            return;
        var copy = SceneObject.Instantiate(ToSpawn, position, rotation);
        if (copy is null)
            return;
        Swapped = copy;
        // The copy appears where the hit took place, so its deadly touch and its squish response
        // are off for a quarter of a second; the same contact would otherwise set them off at
        // once.
        if (copy.GetComponent<ResponseKillsPlayerOnHitElement>() is { } kills)
            HelperFunctions.TemporaryStateToggle(kills, false, 0.25f);
        if (copy.GetComponent<ResponseDiesBySquishingElement>() is { } squish)
            HelperFunctions.TemporaryStateToggle(squish, false, 0.25f);
        var myBody = SceneObject.GetComponent<Quilby.Engine.Physics.RigidBody>();
        // Motion passes only between two bodies that physics moves; if either is missing or
        // kinematic, the copy starts with its own.
        if (myBody is { IsKinematic: false } && copy.GetComponent<Quilby.Engine.Physics.RigidBody>() is { IsKinematic: false } theirs)
        {
            theirs.Velocity = myBody.Velocity;
            theirs.AngularVelocity = myBody.AngularVelocity;
        }
        if (copy.GetComponent<NPCElement>() is { } swappedNpc)
        {
            // The stun comes 0.1 seconds later, which gives the new NPC time to start before its
            // state is changed.
            HelperFunctions.DelayAction(swappedNpc, () =>
            {
                swappedNpc.KnockedBack = true;
                swappedNpc.StunFor(swappedNpc.TailSwipeStunDuration, false);
            }, 0.1f);
        }
    }
}
