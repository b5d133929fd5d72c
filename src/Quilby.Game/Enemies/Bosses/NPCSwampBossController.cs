/*
 * Runs two things side by side: the placing of the eyes and the ground attacks. Setting State
 * calls Apply, which kills the NPC, places the eyes at once for the intro, or tweens them out of
 * or into hiding. DoUpdate keeps its own clock, _nextAttack, whatever the state, and drops an
 * indicator on the ground below the NPC's target. AttackRoutine then takes that indicator through
 * warning, attack and clean-up, while _activeAttacks holds those that have not attacked yet so
 * that OnDisable can destroy them.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>
/// A swamp boss built as an ordinary enemy: its state picks which eyes are out of the water, and while it has a
/// target it marks the ground under the target every few seconds with an attack indicator.
/// </summary>
public class NPCSwampBossController : NPCControllerElement
{
    public enum BossState
    {
        Dead = 0,
        Intro = 1,
        IntroTransition = 2,
        Phase1 = 3,
        Phase1Transition = 4,
        Phase2 = 5,
        Phase2Transition = 6,
        Phase3 = 7,
        Phase3Transition = 8,
    }

    /// <summary>One eye with its hidden and shown places.</summary>
    public sealed class Eye
    {
        public Transform? ToMove;
        public Transform? HideAnchor;
        public Transform? ShowAnchor;
        public bool VisibleInIntro;
    }

    public const float MarkerRayLength = 8f;

    /// <summary>
    /// The marker ray starts this far above the target: the hero's position is at his feet, and a ray starting
    /// inside the ground he stands on would not report it.
    /// </summary>
    public const float MarkerRayLift = 0.5f;

    public AttackIndicator? AttackIndicatorPrefab;
    /// <summary>
    /// Markers waiting for their attack; AttackRoutine takes a marker out once it has attacked and
    /// gives it its own timed destruction.
    /// </summary>
    private readonly List<AttackIndicator> _activeAttacks = [];
    public float AttackDelay = 2f;
    public float WarningDuration = 1f;
    public float AttackFrequency = 2f;
    public float AttackScale = 4f;
    public float EyeShowDuration = 0.75f;
    public float EyeHideDuration = 0.75f;
    private float _nextAttack;
    public float DelayBeforeInitialAttack = 5f;
    public List<Eye> Eyes = [];
    public BossState _state = BossState.Dead;
    private BossState _lastState = BossState.Intro;
    public Animator? EyeAnimator;

    public int MarkersMade { get; private set; }

    public BossState State
    {
        get => _lastState;
        set
        {
            // Setting the state that State already reports does nothing, so the eye tweens are not
            // started again.
            if (value == _lastState)
                return;
            _state = _lastState = value;
            Apply(value);
        }
    }

    protected override void OnStart()
    {
        Events.AddExplicitReceiver<NPCTargetChangedEvent>(e =>
        {
            // A new target gets a grace period: with the defaults, a target gained at 10 s is not
            // marked until after 15 s. Losing the target leaves the clock as it is.
            if (e.NPC.Target is not null)
                _nextAttack = Time.GameTime + DelayBeforeInitialAttack;
        });
        Events.AddExplicitReceiver<DamageEvent>(_ =>
        {
            if (EyeAnimator.Exists())
                EyeAnimator!.SetTrigger("Damage");
        });
        GlobalEvents.Node.AddExplicitReceiver<PlayerDamagedEvent>(_ =>
        {
            if (this.Exists())
                QuilbyAudio.PostEventAt("Glorp_Vox_DamageQuilby", Transform.Position);
        });
        Apply(_state);
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < _activeAttacks.Count; i++)
        {
            if (_activeAttacks[i].Exists())
                SceneObject.Destroy(_activeAttacks[i].SceneObject);
        }
        _activeAttacks.Clear();
    }

    public override void DoUpdate(float dt)
    {
        if (NPC is not { } npc || npc.Target is not { } target || Time.GameTime <= _nextAttack)
            return;
        // The clock moves on before the prefab and ground checks, so a target with no ground in
        // reach costs a full interval instead of a ray each frame.
        _nextAttack = Time.GameTime + AttackFrequency;
        if (AttackIndicatorPrefab is null)
            return;
        // The lift is added to the ray's length too, so it still reaches 8 units below the
        // target's position: it starts 0.5 above and runs 8.5.
        var origin = target.Transform.Position + Vector3.UnitY * MarkerRayLift;
        if (!PhysicsSystem.Current.World.Raycast(origin, -Vector3.UnitY, out var hit, MarkerRayLength + MarkerRayLift))
            return;
        var copy = SceneObject.Instantiate(AttackIndicatorPrefab.SceneObject, hit.Point, target.Transform.Rotation);
        if (copy is null)
            return;
        copy.Transform.LocalScale = AttackIndicatorPrefab.Transform.LocalScale * AttackScale;
        MarkersMade++;
        if (copy.GetComponent<AttackIndicator>() is { } marker)
        {
            _activeAttacks.Add(marker);
            StartRoutine(AttackRoutine(marker));
        }
    }

    private IEnumerator AttackRoutine(AttackIndicator marker)
    {
        // With the defaults the warning comes 1 s after the marker appears and the attack at 2 s.
        // The marker can be destroyed during either wait, as OnDisable does, hence a check after
        // both.
        yield return Wait.Seconds(AttackDelay - WarningDuration);
        if (!marker.Exists())
            yield break;
        marker.TriggerWarning();
        yield return Wait.Seconds(WarningDuration);
        if (!marker.Exists())
            yield break;
        marker.TriggerAttack();
        _activeAttacks.Remove(marker);
        // The marker stays for its damage time, plus the flash to black if it has a flash
        // controller: 1 s of damage and a 0.5 s flash would destroy it after 1.5 s.
        float life = marker.DamageOnDuration;
        if (marker.FlashColor is { } flash && flash.Exists())
        {
            HelperFunctions.DelayAction(marker, () => flash.FlashColor(Color.Black, FlashColorType.FadeOn), life);
            life += flash.FlashColorDuration;
        }
        SceneObject.Destroy(marker.SceneObject, life);
    }

    private void Apply(BossState state)
    {
        switch (state)
        {
            case BossState.Dead:
                NPC?.Die();
                break;
            case BossState.Intro:
                // The eyes are hidden first and the visible ones placed second, so an eye marked
                // visible but lacking a show anchor ends at its hide anchor.
                foreach (var eye in Eyes)
                {
                    if (eye.ToMove.Exists() && eye.HideAnchor.Exists())
                        eye.ToMove!.Position = eye.HideAnchor!.Position;
                }
                foreach (var eye in Eyes)
                {
                    if (eye.VisibleInIntro && eye.ToMove.Exists() && eye.ShowAnchor.Exists())
                        eye.ToMove!.Position = eye.ShowAnchor!.Position;
                }
                break;
            case BossState.Phase1:
            case BossState.Phase2:
            case BossState.Phase3:
                MoveEyes(show: true, EyeHideDuration);
                break;
            // Takes in the four transition states, in which the eyes go into hiding.
            default:
                MoveEyes(show: false, EyeShowDuration);
                break;
        }
    }

    private void MoveEyes(bool show, float duration)
    {
        foreach (var eye in Eyes)
        {
            var anchor = show ? eye.ShowAnchor : eye.HideAnchor;
            if (eye.ToMove.Exists() && anchor.Exists())
                Tweens.MoveTo(eye.ToMove!.SceneObject, anchor!.Position, duration).SetEase(Ease.InOutSine);
        }
    }
}
