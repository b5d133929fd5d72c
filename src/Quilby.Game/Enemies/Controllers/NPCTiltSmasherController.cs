/*
 * Runs a timed smash attack and replaces the head with a spawned one on death. DoUpdate calls
 * DoAttack once _nextAttack has passed and otherwise turns the motor, unless CheckAttacking
 * reports a smash under way; DoAttack triggers the animation and schedules RiseAfterSmash.
 * CheckAttacking also sets MostlyHarmless from the animation tag, so calling it is more than a
 * query. Death arrives by events: OnPunch and OnNpcStateChanged choose between a flying and a
 * squashed head, both made by SpawnHead and removed by Vanish.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Messages;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies.Controllers;

/// <summary>
/// Turns toward its target and smashes in a fixed rhythm; harmful only while its animation is tagged "Smashing".
/// Squished or punched, its head comes off: a spawned head flies away or lies squashed, then vanishes in a puff.
/// </summary>
public class NPCTiltSmasherController : NPCControllerElement
{
    public const int PoolSize = 2;
    /// <summary>
    /// Time after a trigger during which a smash counts as running whatever the animator reports,
    /// as it may not have entered the tagged state yet. Without it DoUpdate could make the smasher
    /// harmless and turn it mid-attack.
    /// </summary>
    public const float AttackGrace = 0.5f;

    public bool CanRotate = true;
    public bool HarmlessWhileNotSmashing = true;
    public float RotationSpeed = 90f;
    public float AttackDelay = 0.5f;
    public float InitialAttackDelay = 0.5f;
    public float SmashRestDuration = 2f;
    public string AttackTrigger = "Smash";
    public string SmashRiseTrigger = "SmashRise";
    public SceneObject? HeadSquishPrefab;
    public SceneObject? HeadLaunchPrefab;
    public Transform? HeadTransform;
    public Transform? HeadCenterTransform;
    public float HeadMinimumLaunchSpeed = 10f;
    public float HeadLaunchDistance = 4f;
    public float HeadLaunchDuration = 1f;
    public float HeadSquishDuration = 0.5f;
    public float HeadLaunchHeight = 4f;
    public float HeadRotationSpeed = 360f;
    public string HeadPoofEffect = "Enemy/Mob_Death";
    public bool UsePool;
    /// <summary>
    /// Negative infinity makes the time since the last attack infinite, so there is no grace before
    /// the first one.
    /// </summary>
    private float _lastAttack = float.NegativeInfinity;
    private float _nextAttack;

    /// <summary>Attacks started so far.</summary>
    public int Attacks { get; private set; }

    protected override void OnStart()
    {
        Events.AddExplicitReceiver<NPCTargetChangedEvent>(e =>
        {
            if (e.NPC.Target is not null)
                _nextAttack = Time.GameTime + InitialAttackDelay;
        });
        Events.AddExplicitReceiver<NPCStateChangedEvent>(OnNpcStateChanged);
        Events.AddExplicitReceiver<ProjectilePunchEvent>(OnPunch);
        if (UsePool)
        {
            LimitedPrefabPool.GetPool(HeadLaunchPrefab, PoolSize)?.Fill();
            LimitedPrefabPool.GetPool(HeadSquishPrefab, PoolSize)?.Fill();
        }
    }

    public bool CheckAttacking()
    {
        if (Time.GameTime - _lastAttack < AttackGrace)
            return true;
        if (NPC is not { } npc || !npc.Visual.Animator.Exists())
            return false;
        if (npc.Visual.IsInStateWithTag("Smashing"))
        {
            if (HarmlessWhileNotSmashing)
                npc.MostlyHarmless = false;
            return true;
        }
        if (npc.Visual.IsInStateWithTag("SmashingHarmless"))
        {
            if (HarmlessWhileNotSmashing)
                npc.MostlyHarmless = true;
            return true;
        }
        return false;
    }

    public override void DoUpdate(float deltaTime)
    {
        if (NPC is not { ShouldSimulate: true } npc || npc.Target is not { } target)
            return;
        if (Time.GameTime > _nextAttack)
        {
            // When a smash is still running, DoAttack returns without moving _nextAttack, so later
            // updates try again until the animation ends.
            DoAttack();
            return;
        }
        if (!CanRotate || CheckAttacking())
            return;
        if (HarmlessWhileNotSmashing)
            npc.MostlyHarmless = true;
        if (npc.ActiveMotor is not { } motor || !motor.Exists())
            return;
        var flat = target.Transform.Position - motor.Position;
        flat.Y = 0f;
        if (flat != Vector3.Zero)
            motor.Rotation = RotationUtil.RotateTowards(motor.Rotation, RotationUtil.LookRotation(flat), RotationSpeed * Time.DeltaTime);
    }

    public void DoAttack()
    {
        if (CheckAttacking())
            return;
        float now = Time.GameTime;
        _lastAttack = now;
        // Counted from the start of the smash: with the defaults, one begun at 10 rises at 12 and
        // the next is due at 12.5, moved to a beat.
        _nextAttack = MusicClockSubscriber.TimeToNearestBeat(now + AttackDelay + SmashRestDuration, BeatType.Full);
        Attacks++;
        if (NPC is not { } npc || npc.Visual.Animator is not { } animator || !animator.Exists())
            return;
        // Harmful from the trigger on, before the animation carries its tag; during the grace
        // CheckAttacking leaves this untouched.
        if (HarmlessWhileNotSmashing)
            npc.MostlyHarmless = false;
        // A rise trigger left over from an earlier smash would otherwise lift the head too early.
        animator.ResetTrigger(SmashRiseTrigger);
        animator.SetTrigger(AttackTrigger);
        // A pooled delayed call, not a new routine: a smasher attacks every few beats for as long as it lives.
        Invoke(nameof(RiseAfterSmash), SmashRestDuration);
    }

    /// <summary>The head rises again after the smash's rest.</summary>
    [MessageHandler]
    public void RiseAfterSmash()
    {
        if (NPC?.Visual.Animator is { } animator && animator.Exists())
            animator.SetTrigger(SmashRiseTrigger);
    }

    /// <summary>A head in the head's place (flying when centred, squashed otherwise); the real head shrinks away.</summary>
    public SceneObject? SpawnHead(bool centered)
    {
        var template = centered ? HeadLaunchPrefab : HeadSquishPrefab;
        if (template is null || !HeadCenterTransform.Exists())
            return null;
        if (HeadTransform.Exists() && HeadTransform!.SceneObject.GetComponent<Collider>() is { } headCollider)
            headCollider.Enabled = false;
        // Scale of the head's centre in the world: (1, 1, 1) has length 1.732, so at scale 2 the
        // distance is 3.464 and the result 2. An uneven scale is averaged into one number.
        float scale = (HeadCenterTransform!.TransformPoint(Vector3.One) - HeadCenterTransform.Position).Length() / 1.732f;
        var head = UsePool
            ? LimitedPrefabPool.GetPooledObject(template, HeadCenterTransform.Position, HeadCenterTransform.Rotation, true, PoolSize)
            : SceneObject.Instantiate(template, HeadCenterTransform.Position, HeadCenterTransform.Rotation);
        if (head is null)
            return null;
        head.SetActive(true);
        head.Transform.LocalScale = new Vector3(scale);
        if (HeadTransform.Exists())
            HelperFunctions.EnsureComponent<ScaleMeConstantly>(HeadTransform!.SceneObject).Scale = new Vector3(0.001f);
        return head;
    }

    /// <summary>
    /// The offset is measured from where the head spawns. The launch prefab needs a RigidBody,
    /// since the launch, the vanishing and the squish trigger all depend on it.
    /// </summary>
    public void PunchHead(Vector3 targetOffset, bool highArc)
    {
        var head = SpawnHead(true);
        if (head?.GetComponent<RigidBody>() is not { } body)
            return;
        body.IsKinematic = false;
        HelperFunctions.LaunchAt(body, head.Transform.Position + targetOffset, highArc, HeadMinimumLaunchSpeed);
        body.AngularVelocity = EngineRandom.Shared.OnUnitSphere() * HeadRotationSpeed;
        Vanish(head, HeadLaunchDuration);
        NPC?.Visual.TriggerSquish();
    }

    private void Vanish(SceneObject head, float delay)
    {
        // Copied into locals so that the delayed call uses the values of this moment and does not
        // touch the controller, which may be gone by then.
        var effect = HeadPoofEffect;
        bool pooled = UsePool;
        StaticCoroutine.Do(() =>
        {
            if (!head.Exists())
                return;
            EffectUtil.FireEffect(head.Transform, effect, false, false);
            // A pooled head goes back to its pool by being switched off; destroying it would drain the pool.
            if (pooled)
                head.SetActive(false);
            else
                SceneObject.Destroy(head);
        }, delay);
    }

    private void OnPunch(ProjectilePunchEvent evt)
    {
        if (NPC is not { } npc)
            return;
        evt.MarkAsHandled();
        // OnNpcStateChanged acts just on Squished deaths, so a punched head is launched from here.
        npc.State = NPCState.Dying;
        HelperFunctions.DelayAction(this, npc.Die, 1f);
        PunchHead(evt.Direction * HeadLaunchDistance + Vector3.UnitY * HeadLaunchHeight, true);
    }

    private void OnNpcStateChanged(NPCStateChangedEvent evt)
    {
        if (evt.NPC.State != NPCState.Dying || evt.NPC.DeathType != NPCDeathType.Squished || !HeadTransform.Exists())
            return;
        var offset = HeadTransform!.Position - Transform.Position;
        // A head at least one unit above the base is knocked along the player's facing, 4 out and
        // 4 down with the defaults; a lower one is left squashed.
        if (offset.Y >= 1f)
        {
            var facing = PlayerControllerElement.Instance?.Transform.Forward ?? Transform.Forward;
            PunchHead(facing * HeadLaunchDistance - Vector3.UnitY * HeadLaunchHeight, false);
            return;
        }
        var head = SpawnHead(false);
        if (head is null)
            return;
        var flat = new Vector3(offset.X, 0f, offset.Z);
        // Points away from the body when the head lies more than one unit out, else takes the
        // body's rotation: an offset of (2, 0.3, 0) faces along X.
        head.Transform.Rotation = flat.Length() > 1f ? RotationUtil.LookRotation(flat) : Transform.Rotation;
        var position = head.Transform.Position;
        // The head spawns at the height of the head's centre, so it is brought down to the
        // smasher's own height.
        head.Transform.Position = new Vector3(position.X, Transform.Position.Y, position.Z);
        head.GetComponentInChildren<Animator>()?.SetTrigger("Squish");
        Vanish(head, HeadSquishDuration);
    }
}
