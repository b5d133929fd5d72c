/*
 * Keeps the hero at rope length from the hook and derives its velocity from how far that
 * constrained position moved. ActivateMotor raises two flags because EvaluateInput and ApplyMotor
 * each treat their own first call differently.
 */
using System.Numerics;
using Quilby.Engine.Timing;

namespace Quilby.Game.Player;

/// <summary>Hangs the hero from its hook point on a rope of fixed length; gravity swings it and the stick pushes it.</summary>
public class PlayerSwingingMotorElement : PlayerMotorElement
{
    public float SwingAcceleration = 10f;
    public float MaxSwingSpeed = 16f;

    private Vector3 _lastPosition;
    private Vector3 _measuredVelocity;
    private bool _justEnabled;
    private bool _justEnabledInput;

    public float SwingDistance { get; set; }

    public Vector3 MeasuredVelocity => _measuredVelocity;

    public override void ActivateMotor()
    {
        _justEnabled = true;
        _justEnabledInput = true;
    }

    public override void EvaluateInput()
    {
        if (Controller is not { } hero)
            return;
        if (hero.JumpDown)
        {
            hero.Jump(false);
            return;
        }
        // Ignores one evaluation after activation, so an action press from that moment cannot drop
        // the hook at once; a jump still works.
        if (_justEnabledInput)
        {
            _justEnabledInput = false;
            return;
        }
        if (hero.ActionButtonDown)
            hero.Grapple(null);
        hero.EvaluatePounceModeInput();
    }

    public override void ApplyMotor()
    {
        if (Controller is not { } hero || hero.ActiveHookPoint is not { } hookTransform)
            return;
        var p = hero.Position;
        var h = hookTransform.Position;
        // The rope length is measured on the first step and then kept.
        if (_justEnabled)
            SwingDistance = Vector3.Distance(p, h);
        var n = PlayerControllerElement.SafeNormalize(h - p);
        var hook = hookTransform.SceneObject.GetComponent<HookPoint>();
        var q = hook?.CalculateInputRotation(p) ?? Quaternion.Identity;
        var target = h + PlayerControllerElement.SafeNormalize(p - h) * SwingDistance;
        hero.MovePosition(target, true);
        // There is no earlier position from this swing yet, so the first step only records one.
        if (_justEnabled)
        {
            _justEnabled = false;
        }
        else
        {
            float g = Quilby.Engine.Physics.PhysicsSystem.Current.World.Gravity.Y;
            float dt = Time.DeltaTime;
            var m = (target - _lastPosition) / dt;
            // Gravity pulls the hero back under the hook: without input rotation, n.X of 0.6 and g
            // of -10 give +6 along X.
            m += Vector3.Transform(-Vector3.UnitX, q) * n.X * g * dt;
            m += Vector3.Transform(-Vector3.UnitZ, q) * n.Z * g * dt;
            m += Vector3.Transform(hero.WorldSpaceInput, q) * SwingAcceleration * dt;
            m = PlayerControllerElement.ClampMagnitude(m, MaxSwingSpeed);
            _measuredVelocity = m;
            hero.Velocity = m;
            hero.LocalVelocity = PlayerControllerElement.Flat(m);
            hero.TargetVelocity = PlayerControllerElement.Flat(m);
        }
        // Stores the constrained target, so the next step measures movement along the rope's
        // sphere.
        _lastPosition = target;
    }
}
