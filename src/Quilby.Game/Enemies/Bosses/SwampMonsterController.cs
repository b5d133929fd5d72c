/*
 * Turns damaged eyes into phase changes. Eyes join through RegisterEye, and the damage event makes
 * OnEyeDamaged check them together; once all are damaged it asks BossController for the next
 * phase. OnPhaseChanged, driven by the phase event, does the staging of phases 1 and 2. When
 * NextPhase returns false the defeat runs here: effects, timed destruction, music, score and,
 * after a delay, the end of the segment.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;
using Quilby.Engine.Tweening;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Game;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>
/// The swamp fight's own logic: counts the damaged eyes and moves the boss on when all are hit, raises the head in
/// phase 1, breaks every platform in phase 2, and plays the defeat after the last phase.
/// </summary>
public class SwampMonsterController : Element
{
    public Transform? _headShowPosition;
    public Transform? _headTransform;
    public float _extraRiseHeight = 2f;
    public float _riseDuration = 2f;
    public Animator? Animator;
    public string PhaseChangeTrigger = "PhaseChange";
    public string DefeatMusic = "GlorpBoss_Music_Defeated";
    public string PhaseAction = "shift_platforms";
    public int KillPoints = 9000;
    public float DestroyDurationAfterLethalDamage = 8f;
    public float CelebrationBeginDelay = 6f;
    private readonly List<BossEyeController> _eyes = [];
    private BossController? _boss;

    public bool IsDefeated { get; private set; }

    /// <summary>Set once the celebration delay after the defeat has passed and the segment is to complete.</summary>
    public bool CelebrationStarted { get; private set; }

    public IReadOnlyList<BossEyeController> Eyes => _eyes;

    protected override void OnStart()
    {
        _boss = HelperFunctions.FindComponent<BossController>(this);
        Events.AddExplicitReceiver<BossPhaseChangedEvent>(OnPhaseChanged);
        Events.AddReceiver(BossEyeController.DamagedEventName, OnEyeDamaged);
        SetTrigger();
    }

    public void RegisterEye(BossEyeController eye)
    {
        if (!_eyes.Contains(eye))
            _eyes.Add(eye);
    }

    public bool CheckIfAllEyesAreDamage()
    {
        // Eyes that no longer exist are skipped and so do not hold the boss back; with no eyes
        // registered the answer is true.
        for (int i = 0; i < _eyes.Count; i++)
        {
            if (_eyes[i].Exists() && !_eyes[i].Damaged)
                return false;
        }
        return true;
    }

    private void OnEyeDamaged()
    {
        if (!CheckIfAllEyesAreDamage())
        {
            EffectUtil.FireEffect(this, "Glorp_Vox_HurtEye");
            return;
        }
        if (_boss is null)
            return;
        // A false result is taken as no phase being left and leads to the defeat below.
        if (_boss.NextPhase())
        {
            EffectUtil.FireEffect(this, "Glorp_Vox_HurtLastEye");
            _boss.DoStandaloneAction(PhaseAction);
            return;
        }
        IsDefeated = true;
        SetTrigger();
        EffectUtil.FireEffect(this, "Glorp_Vox_Defeat");
        // OnPhaseChanged listens on these same Events, so it handles the defeat too, with the
        // phase the boss then reports.
        Events.Send(new BossPhaseChangedEvent(_boss));
        SceneObject.Destroy(_boss.SceneObject, DestroyDurationAfterLethalDamage);
        QuilbyAudio.PostEvent(DefeatMusic);
        // Started without tying it to this element. With the defaults the segment completes 6 s
        // after the defeat, 2 s before the boss object is destroyed.
        StaticCoroutine.Do(() =>
        {
            CelebrationStarted = true;
            // Not the score-screen ending: an arena with an exit progress-loads through it, one without runs the level end.
            Quilby.Game.Game.Game.ActiveMode?.CompleteSegment(false);
        }, CelebrationBeginDelay);
        Score.IncrementScore(KillPoints);
    }

    private void OnPhaseChanged(BossPhaseChangedEvent e)
    {
        // The boss's own phase is preferred; the event's number serves when no BossController was
        // found.
        int phase = _boss?.CurrentPhase ?? e.NewPhase;
        if (phase == 1 && _headTransform.Exists() && _headShowPosition.Exists())
        {
            // The middle point of the curve lies _extraRiseHeight above the end, so the head
            // swings up toward it and then settles: for an end at height 5 it is at height 7.
            var end = _headShowPosition!.Position;
            Tweens.MoveBezier(_headTransform!.SceneObject, _headTransform.Position, end + Vector3.UnitY * _extraRiseHeight, end, _riseDuration);
        }
        else if (phase == 2)
        {
            var markers = MappedTransformDictionary.GetExistingList(BossSmashingTentacleController.PlatformGroup);
            if (markers is not null)
            {
                for (int i = 0; i < markers.Count; i++)
                {
                    if (markers[i].Exists())
                        BossSmashingTentacleController.SmashBreakable(markers[i].Transform);
                }
            }
        }
        SetTrigger();
    }

    private void SetTrigger()
    {
        // An empty trigger name switches the animation off.
        if (Animator.Exists() && !string.IsNullOrEmpty(PhaseChangeTrigger))
            Animator!.SetTrigger(PhaseChangeTrigger);
    }
}
