using System.Collections;
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Messages;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Once primed, its destruction throws the bodies lying round it in high arcs toward the viewer.</summary>
public sealed class ForceEverythingAtTheCameraOnDestroy : Behaviour
{
    public const int Throws = 3;
    public const float ThrowInterval = 0.01f;

    // Shared by every burst: each pass fills and reads it within one step of its routine, on the main thread.
    private static readonly PhysicsCollider[] Overlaps = new PhysicsCollider[64];

    public bool Primed;
    public float Radius = 3f;

    [MessageHandler]
    public void Prime() => Primed = true;

    protected override void OnDestroyed()
    {
        if (!Primed || !IsGameReallyRunning.Check)
            return;
        StaticCoroutine.Do(ThrowRoutine(Transform.Position, Radius));
    }

    /// <summary>Throws every free body within <paramref name="radius"/> of <paramref name="origin"/> toward the viewer, three times.</summary>
    public static IEnumerator ThrowRoutine(Vector3 origin, float radius)
    {
        var eye = CameraMotor.Instance?.EyeCenterPosition ?? origin;
        var buffer = Overlaps;
        for (int pass = 0; pass < Throws; pass++)
        {
            int count = PhysicsSystem.Current.World.OverlapSphere(origin, radius, buffer, out _);
            for (int i = 0; i < count; i++)
            {
                if (buffer[i].Owner is not SceneObject owner || !owner.Exists())
                    continue;
                var body = owner.GetComponentInParent<RigidBody>();
                if (body is null || body.IsKinematic)
                    continue;
                var r = radius > 0f ? (body.Position - origin) / radius : Vector3.Zero;
                var v = Ballistics.CalculateLaunchVelocity(owner.Transform.Position, eye, true, 5f);
                float speed = v.Length();
                if (speed <= 0f || !float.IsFinite(speed))
                    continue;
                body.Velocity = Vector3.Transform(new Vector3(r.X, r.Y, 1f), RotationUtil.LookRotation(v)) * speed;
            }
            yield return Wait.Seconds(ThrowInterval);
        }
    }
}
