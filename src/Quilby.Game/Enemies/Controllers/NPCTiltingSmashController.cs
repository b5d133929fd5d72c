using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Tweening;

namespace Quilby.Game.Enemies.Controllers;

/// <summary>Tips a transform from upright to fallen and back with a chain of rotation tweens when the target comes close.</summary>
public class NPCTiltingSmashController : NPCControllerElement
{
    public Transform? UprightAnchor;
    public Transform? ToRotate;
    public Transform? RotatedAnchor;
    public float FallDuration = 2f;
    public float DownDuration;
    public float RiseDuration = 2f;
    public float WaitBeforeCanAttack = 2f;
    public float AttackProximity = 4f;
    private TweenHandle _tween;
    private bool _started;
    // Made once: a method group passed on every attack would be a new delegate each time.
    private Action? _onAttackComplete;

    public bool IsAttacking { get; private set; }

    protected override void OnEnable()
    {
        IsAttacking = false;
        if (ToRotate.Exists() && UprightAnchor.Exists() && _started)
            ToRotate!.Rotation = UprightAnchor!.Rotation;
    }

    protected override void OnStart()
    {
        _started = true;
        if (ToRotate.Exists() && UprightAnchor.Exists())
            UprightAnchor!.Rotation = ToRotate!.Rotation;
        Events.AddExplicitReceiver<NPCStateChangedEvent>(e =>
        {
            // A stopped chain leaves the pose where it is; the attack flag clears so the smash can start over.
            if (e.NPC.State is NPCState.Stunned or NPCState.Dying or NPCState.Dead && _tween.IsAlive)
            {
                _tween.Kill();
                IsAttacking = false;
            }
        });
    }

    public override void DoUpdate(float deltaTime)
    {
        if (NPC?.Target is not { } target)
        {
            UpdatePassive(deltaTime);
            return;
        }
        var flat = target.Transform.Position - Transform.Position;
        flat.Y = 0f;
        if (!IsAttacking && flat.Length() < AttackProximity)
            DoAttack();
    }

    public void DoAttack()
    {
        if (!ToRotate.Exists() || !UprightAnchor.Exists() || !RotatedAnchor.Exists())
            return;
        if (_tween.IsAlive)
            _tween.Kill();
        var obj = ToRotate!.SceneObject;
        var current = ToRotate.Rotation;
        var fallen = RotatedAnchor!.Rotation;
        var half = Quaternion.Normalize(Quaternion.Lerp(current, fallen, 0.5f));
        _tween = Tweens.Sequence(obj)
            .Append(Tweens.RotateTo(obj, half, FallDuration * 0.5f).SetEase(Ease.InSine))
            .Append(Tweens.RotateTo(obj, fallen, FallDuration * 0.5f).SetEase(Ease.OutBounce))
            .AppendInterval(DownDuration)
            .Append(Tweens.RotateTo(obj, UprightAnchor!.Rotation, RiseDuration).SetEase(Ease.OutSine))
            .AppendInterval(WaitBeforeCanAttack)
            .OnComplete(_onAttackComplete ??= OnAttackComplete);
        IsAttacking = true;
    }

    public void OnAttackComplete() => IsAttacking = false;
}
