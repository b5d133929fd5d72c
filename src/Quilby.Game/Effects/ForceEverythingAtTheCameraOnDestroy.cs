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

    // Shared by every burst of a thread's game: each pass fills and reads it within one step of its routine.
    [ThreadStatic]
    private static PhysicsCollider[]? t_overlaps;
    // Finished bursts' routines, run again by later bursts of the same thread's game.
    [ThreadStatic]
    private static Stack<Throwing>? t_freeThrows;

    private static Stack<Throwing> FreeThrows => t_freeThrows ??= new Stack<Throwing>(4);

    public bool Primed;
    public float Radius = 3f;

    [MessageHandler]
    public void Prime() => Primed = true;

    protected override void OnDestroyed()
    {
        if (!Primed || !IsGameReallyRunning.Check)
            return;
        var throwing = FreeThrows.Count > 0 ? FreeThrows.Pop() : new Throwing();
        throwing.Restart(Transform.Position, Radius);
        StaticCoroutine.Do(throwing);
    }

    /// <summary>
    /// <see cref="ThrowRoutine"/>'s steps in an object that goes back to <see cref="FreeThrows"/> after its last one,
    /// so that a burst makes no new routine.
    /// </summary>
    private sealed class Throwing : IEnumerator
    {
        private Vector3 _origin;
        private Vector3 _eye;
        private float _radius;
        private int _pass;

        public object? Current { get; private set; }

        public void Restart(Vector3 origin, float radius)
        {
            _origin = origin;
            _radius = radius;
            _pass = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            if (_pass >= Throws)
            {
                Current = null;
                FreeThrows.Push(this);
                return false;
            }
            if (_pass == 0)
                _eye = EyeFor(_origin);
            ThrowOnce(_origin, _radius, _eye);
            _pass++;
            Current = Wait.Seconds(ThrowInterval);
            return true;
        }

        public void Reset() => Restart(_origin, _radius);
    }

    /// <summary>Throws every free body within <paramref name="radius"/> of <paramref name="origin"/> toward the viewer, three times.</summary>
    public static IEnumerator ThrowRoutine(Vector3 origin, float radius)
    {
        var eye = EyeFor(origin);
        for (int pass = 0; pass < Throws; pass++)
        {
            ThrowOnce(origin, radius, eye);
            yield return Wait.Seconds(ThrowInterval);
        }
    }

    private static Vector3 EyeFor(Vector3 origin) => CameraMotor.Instance?.EyeCenterPosition ?? origin;

    private static void ThrowOnce(Vector3 origin, float radius, Vector3 eye)
    {
        var buffer = t_overlaps ??= new PhysicsCollider[64];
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
    }
}
