/*
 * Keeps a panel in one of two positions half a turn apart and answers hits by the side it shows.
 * The minigame turns it through SetState; OnHit reports a good hit back to the minigame and
 * answers a bad one with damage to the hero. ShowGoodFace separately picks which good-face object
 * is active, following the boss phase.
 */
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Tweening;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>One turning panel of the target-smash minigame: its good face wins, its bad face hurts the hero.</summary>
public class TargetSmashTargetController : Element
{
    public enum FaceState
    {
        Empty = 0,
        Good = 1,
        Bad = 2,
    }

    public TargetSmashMinigameController? Minigame;
    public float TweenDuration = 0.35f;
    public string SuccessEffect = "Enemy/GlorpEyeExplode";
    public string SuccessEffect2 = "BallMatch_Score";
    public string FailureEffect = "Shameful Failure";
    private System.Numerics.Quaternion _initialRotation = System.Numerics.Quaternion.Identity;
    public List<SceneObject?> GoodFaces = [];
    public LightSequenceController? LightController;
    public int TimesToFlash = 2;
    public float FlashHoldDuration = 0.15f;
    public float FlashDelay = 0.25f;
    private FaceState _state = FaceState.Bad;

    public FaceState State => _state;

    protected override void OnStart()
    {
        Events.AddExplicitReceiver<DamageEvent>(_ => OnHit());
        GlobalEvents.Node.AddExplicitReceiver<BossPhaseChangedEvent>(e =>
        {
            if (this.Exists())
                ShowGoodFace(e.NewPhase);
        });
        // The placed rotation is the good side and must be read before the half turn that starts
        // the panel on its bad side.
        _initialRotation = Transform.LocalRotation;
        Transform.LocalRotation = _initialRotation * RotationUtil.AngleAxis(180f, System.Numerics.Vector3.UnitY);
        _state = FaceState.Bad;
        ShowGoodFace(0);
    }

    public void SetState(FaceState newState)
    {
        // Empty is treated as Bad, so _state only ever holds Good or Bad and a change is always a
        // flip.
        if (newState == FaceState.Empty)
            newState = FaceState.Bad;
        if (newState == _state)
            return;
        // The goal is worked out from the initial rotation, not the current one, so a turn begun
        // in the middle of another still aims at an exact position.
        var rotation = _state == FaceState.Good ? _initialRotation * RotationUtil.AngleAxis(180f, System.Numerics.Vector3.UnitY) : _initialRotation;
        _state = newState;
        Tweens.RotateLocalTo(SceneObject, rotation, TweenDuration);
        if (newState == FaceState.Good && LightController.Exists())
        {
            var lights = LightController!;
            lights.Flash(TimesToFlash, FlashHoldDuration, FlashDelay);
            // Sequence follows when the time for the flashes has passed: (0.15 + 0.25) * 2 = 0.8 s
            // with the defaults.
            HelperFunctions.DelayAction(lights, lights.Sequence, (FlashHoldDuration + FlashDelay) * TimesToFlash);
        }
    }

    public void ShowGoodFace(int index)
    {
        // An index without a face, such as a phase beyond the list, leaves the current face
        // showing.
        if (index < 0 || index >= GoodFaces.Count)
            return;
        for (int i = 0; i < GoodFaces.Count; i++)
        {
            if (GoodFaces[i].Exists())
                GoodFaces[i]!.SetActive(i == index);
        }
    }

    private void OnHit()
    {
        // _state changes as a turn begins, so a hit during the tween counts for the side being
        // turned to.
        if (_state != FaceState.Good)
        {
            EffectUtil.FireEffect(this, FailureEffect);
            SetState(FaceState.Empty);
            if (PlayerControllerElement.Instance is { } hero)
                LocalEventsHelper.SendEvent(hero, new DamageEvent(SceneObject, hero.SceneObject, 1, DamageType.Default, Transform.Position));
            return;
        }
        EffectUtil.FireEffect(this, SuccessEffect);
        EffectUtil.FireEffect(this, SuccessEffect2);
        Minigame?.OnTargetHit();
    }
}
