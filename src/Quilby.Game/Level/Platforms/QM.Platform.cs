using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Level;

public static partial class QM
{
    /// <summary>
    /// Base of platforms that move by themselves: a kinematic body (mass 100), an own clock <see cref="SimTime"/>
    /// advanced only in physics steps while not paused, a timed pause, and a camera-range flag refreshed about
    /// every 20 scheduler frames. Kinds override <see cref="Simulate"/> and, when they drive tweens, <see cref="OnPauseChange"/>.
    /// Riders follow the platform's transform through their own ground tracking, so kinds only move themselves.
    /// </summary>
    public class Platform : TriggerOnPlayerCollision
    {
        public const float DefaultBodyMass = 100f;
        public const float DefaultVisualRange = 40f;
        public const int VisualRangeCheckStep = 20;

        private bool _paused;

        /// <summary>When set, creation adds no rigid body.</summary>
        public bool SkipRigidBody;

        /// <summary>Pause applied when the platform starts, seconds.</summary>
        public float _initialPauseTime;

        /// <summary>Camera range for effects; 0 or less means 40 units.</summary>
        public float VisualRangeOverride;

        protected RigidBody? _rigidBody;

        /// <summary>Sum of the lengths of the physics steps in which the platform simulated.</summary>
        public float SimTime { get; set; }

        /// <summary>Seconds left of a timed pause; 0 when none.</summary>
        public float PauseRemaining { get; set; }

        /// <summary>Whether the main camera was in range at the last check; false until the first one.</summary>
        public bool InVisualRange { get; set; }

        /// <summary>Writing a new value stores it and calls <see cref="OnPauseChange"/>; the same value does nothing.</summary>
        public bool Paused
        {
            get => _paused;
            set
            {
                if (_paused == value)
                    return;
                _paused = value;
                OnPauseChange(value);
            }
        }

        /// <summary>The body found on the platform's own object at creation, or none.</summary>
        public RigidBody? Body => _rigidBody;

        /// <summary>Adds a kinematic body of mass 100 when the component's object has none; an existing body stays as it is.</summary>
        public static void EnsureRigidbody(Component? component)
        {
            if (!component.Exists() || component!.SceneObject.GetComponent<RigidBody>() is not null)
                return;
            var body = component.SceneObject.AddComponent<RigidBody>();
            body.Mass = DefaultBodyMass;
            body.IsKinematic = true;
        }

        protected override void OnCreate()
        {
            if (!SkipRigidBody)
                EnsureRigidbody(this);
            _rigidBody = SceneObject.GetComponent<RigidBody>();
            base.OnCreate();
        }

        /// <summary>Kinds call this first in their own start hook.</summary>
        protected override void OnStart()
        {
            if (_initialPauseTime > 0f)
                PauseForDuration(_initialPauseTime);
            DelayedWork.AddRepeated(new DelayedWorkAction(this, CheckVisualRange), VisualRangeCheckStep);
        }

        protected override void OnPhysicsStep()
        {
            if (GameFlow.IsSimulationStopped)
                return;
            SteppedUpdate(Time.FixedDeltaTime);
        }

        /// <summary>Called once per change of <see cref="Paused"/>, after the new value is stored.</summary>
        protected virtual void OnPauseChange(bool paused)
        {
        }

        /// <summary>One step of the platform clock: counts a timed pause down, then simulates when not paused.</summary>
        public void SteppedUpdate(float deltaTime)
        {
            if (PauseRemaining > 0f)
            {
                Paused = true;
                PauseRemaining -= deltaTime;
                if (PauseRemaining <= 0f)
                    Paused = false;
            }
            if (_paused)
                return;
            SimTime += deltaTime;
            Simulate(deltaTime);
        }

        /// <summary>The kind's motion for one unpaused step.</summary>
        protected virtual void Simulate(float deltaTime)
        {
        }

        public void PauseForDuration(float seconds) => PauseRemaining = MathF.Max(PauseRemaining, seconds);

        public void CheckVisualRange()
        {
            var camera = HelperFunctions.GetMainCamera();
            if (camera is null)
            {
                InVisualRange = false;
                return;
            }
            float range = VisualRangeOverride > 0f ? VisualRangeOverride : DefaultVisualRange;
            InVisualRange = Vector3.DistanceSquared(camera.Transform.Position, Transform.Position) < range * range;
        }

        /// <summary>Kinematic or no body: the transform; a dynamic body moves through the physics engine.</summary>
        public void SetPosition(Vector3 position)
        {
            if (_rigidBody.Exists() && !_rigidBody!.IsKinematic)
                _rigidBody.MovePosition(position);
            else
                Transform.Position = position;
        }

        /// <summary>With a body of either kind, a body move to the parent-frame point; without one, the local position.</summary>
        public void SetLocalPosition(Vector3 localPosition)
        {
            if (_rigidBody.Exists())
            {
                var parent = Transform.Parent;
                _rigidBody!.MovePosition(parent is null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorldMatrix));
            }
            else
            {
                Transform.LocalPosition = localPosition;
            }
        }

        public void SetRotation(Quaternion rotation)
        {
            if (_rigidBody.Exists() && !_rigidBody!.IsKinematic)
                _rigidBody.MoveRotation(rotation);
            else
                Transform.Rotation = rotation;
        }

        /// <summary>Sends a platform action on the platform's own entity node.</summary>
        protected void SendAction(PlatformActionType type) => Events.Send(PlatformActions.Get(type));
    }
}
