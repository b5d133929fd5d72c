using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Level;

/// <summary>Steers its body's spin so that it rights itself, in the physics step.</summary>
public class FaceUpright : Behaviour
{
    public const float AngularGain = 100f;
    public const float MaxAngularChangePerSecond = 50f;

    private RigidBody? _body;

    protected override void OnStart() => _body = SceneObject.GetComponent<RigidBody>();

    protected override void OnPhysicsStep()
    {
        if (_body is null || _body.IsKinematic)
            return;
        var euler = Transform.EulerAngles;
        var target = new Vector3(ToZero(euler.X), ToZero(euler.Y), ToZero(euler.Z)) * (MathF.PI / 180f * AngularGain);
        _body.AngularVelocity = VectorUtil.MoveTowards(_body.AngularVelocity, target, MaxAngularChangePerSecond * Time.FixedDeltaTime);
    }

    /// <summary>The shortest signed angle from the Euler angle to 0, degrees.</summary>
    public static float ToZero(float degrees) => MathUtil.DeltaAngle(degrees, 0f);
}
