using System.Numerics;
using System.Text.Json;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Physics;

/// <summary>
/// Binds the physics world to the scene graph. Per fixed step (after the behaviours' physics-step hooks): changed
/// transforms pushed in, the world stepped, dynamic poses written back; then the step's trigger and contact events
/// delivered to receivers. Made on demand for the running engine, with settings from the project's physics section.
/// </summary>
public sealed class PhysicsSystem : EngineSystem, IPhysicsSyncSource
{
    /// <summary>The strongest gravity a project may set, in m/s².</summary>
    public const float MaxGravity = 100f;

    private static PhysicsSystem? _instance;

    private readonly EngineRuntime _runtime;
    private readonly List<Collider> _colliders = [];
    private readonly List<RigidBody> _bodies = [];
    private readonly List<Joint> _joints = [];
    private readonly List<Joint> _pendingJoints = [];
    private readonly Collision _collision = new();
    private bool _isSyncing;
    private bool _forceSync = true;
    private int _syncedGlobalPose = int.MinValue;
    private int _syncedAttachment = int.MinValue;
    private int _syncedLayers = int.MinValue;

    private PhysicsSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        World = new PhysicsWorld { SyncSource = this };
        ApplySettings(runtime.Project.Physics);
    }

    /// <summary>The physics system of the running engine, made and added on first use.</summary>
    public static PhysicsSystem Current
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (_instance is { } existing && existing._runtime == runtime)
                return existing;
            var system = runtime.GetSystem<PhysicsSystem>();
            if (system is null)
            {
                system = new PhysicsSystem(runtime);
                runtime.AddSystem(system);
            }
            _instance = system;
            return system;
        }
    }

    public PhysicsWorld World { get; }

    /// <summary>Changes whenever a rigid body comes or goes, so colliders look for their body again.</summary>
    internal int AttachmentVersion { get; private set; }

    internal static bool TryGetCurrent(out PhysicsSystem system)
    {
        system = null!;
        if (!EngineRuntime.HasCurrent || _instance is not { } existing || existing._runtime != EngineRuntime.Current)
            return false;
        system = existing;
        return true;
    }

    public override void OnPhysicsStep(float step)
    {
        if (_pendingJoints.Count > 0)
            ConnectPendingJoints();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        World.Step(step);
        StepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        Steps++;
        for (int i = 0; i < _bodies.Count; i++)
            _bodies[i].WriteBack();
    }

    /// <summary>Stopwatch ticks the world's steps took, and how many steps, since the system was made (for benchmarks).</summary>
    internal long StepTicks { get; private set; }

    internal long Steps { get; private set; }

    public override void OnPhysicsCallbacks()
    {
        var events = World.Events;
        for (int i = 0; i < events.Length; i++)
            Deliver(events[i]);
    }

    public override void OnShutdown()
    {
        World.Dispose();
        if (_instance == this)
            _instance = null;
    }

    void IPhysicsSyncSource.SyncTransforms()
    {
        if (_isSyncing)
            return;
        int globalPose = Scenes.Transform.GlobalPoseVersion;
        int layers = SceneObject.GlobalLayerVersion;
        if (!_forceSync && globalPose == _syncedGlobalPose && AttachmentVersion == _syncedAttachment && layers == _syncedLayers)
            return;
        _forceSync = false;
        _syncedGlobalPose = globalPose;
        _syncedAttachment = AttachmentVersion;
        _syncedLayers = layers;
        _isSyncing = true;
        try
        {
            for (int i = 0; i < _bodies.Count; i++)
                _bodies[i].SyncFromTransform();
            for (int i = 0; i < _colliders.Count; i++)
                _colliders[i].Sync(this);
        }
        finally
        {
            _isSyncing = false;
        }
    }

    internal void Register(Collider collider)
    {
        if (collider.Physics is null)
            collider.CreatePhysics(World);
        collider.Physics!.IsEnabled = true;
        collider.InvalidateAttachment();
        if (!_colliders.Contains(collider))
            _colliders.Add(collider);
        _forceSync = true;
    }

    internal void Unregister(Collider collider)
    {
        if (collider.Physics is { } p)
            p.IsEnabled = false;
        _colliders.Remove(collider);
    }

    internal void Forget(Collider collider)
    {
        Unregister(collider);
        if (collider.Physics is { } p)
        {
            if (p.Character is { } character)
            {
                World.Remove(character);
            }
            else
            {
                World.Remove(p);
                // A retired pooled copy (not torn down) keeps it to be made new at its next life.
                if (!collider.IsTearingDown && p.Kind != ColliderKind.Mesh)
                    collider.Retired = p;
            }
        }
        collider.ReleasePhysics();
    }

    internal void Register(RigidBody body)
    {
        if (body.Physics is null)
            body.CreatePhysics(World);
        if (!_bodies.Contains(body))
            _bodies.Add(body);
        AttachmentVersion++;
    }

    internal void Unregister(RigidBody body)
    {
        // Joints go with either of their bodies; the world drops their constraints with the body.
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            var joint = _joints[i];
            if (!joint.Involves(body))
                continue;
            Unregister(joint);
            SceneObject.Destroy(joint);
        }
        // Released first, while the body can still be read, so that its velocities carry over to a re-enable.
        // The body is parked rather than removed: an object switched on again (a pooled one) gets it back.
        var p = body.Physics;
        body.ReleasePhysics();
        if (p is not null)
        {
            World.Park(p);
            body.Parked = p;
        }
        _bodies.Remove(body);
        AttachmentVersion++;
    }

    /// <summary>A torn-down rigid body's kept solver body leaves the world (a retired pooled copy keeps it).</summary>
    internal static void Forget(RigidBody body)
    {
        if (body.Parked is { } p)
        {
            body.Parked = null;
            p.World.Remove(p);
        }
    }

    internal void Register(Joint joint)
    {
        if (!_joints.Contains(joint))
            _joints.Add(joint);
        if (joint.Physics is null && !_pendingJoints.Contains(joint))
            _pendingJoints.Add(joint);
    }

    internal void Unregister(Joint joint)
    {
        _joints.Remove(joint);
        _pendingJoints.Remove(joint);
        if (joint.Physics is { } p)
            World.Remove(p);
        joint.Physics = null;
    }

    private void ConnectPendingJoints()
    {
        for (int i = 0; i < _pendingJoints.Count; i++)
        {
            var joint = _pendingJoints[i];
            if (joint.ConnectedBody is { IsDestroyed: true })
            {
                Unregister(joint);
                SceneObject.Destroy(joint);
                i--;
            }
            else if (joint.TryConnect(World))
            {
                _pendingJoints.RemoveAt(i--);
            }
        }
    }

    internal void DeliverControllerHit(SceneObject target, SceneObject? bodyObject, ControllerColliderHit hit)
    {
        DeliverHitTo(target, hit);
        if (bodyObject is not null && bodyObject != target)
            DeliverHitTo(bodyObject, hit);
    }

    private void Deliver(in PhysicsEvent e)
    {
        if (e.A.UserData is not Collider a || e.B.UserData is not Collider b)
            return;
        var contacts = World.GetContacts(e);
        DeliverSide(e, a, b, contacts, flip: false);
        DeliverSide(e, b, a, contacts, flip: true);
    }

    /// <summary>Sends one side's callback to its collider's object and, when different, its body's object.</summary>
    private void DeliverSide(in PhysicsEvent e, Collider self, Collider other, ReadOnlySpan<ContactPoint> contacts, bool flip)
    {
        if (self.IsDestroyed || self.SceneObject.IsDestroyed)
            return;
        var owner = self.SceneObject;
        var bodyObject = self.AttachedRigidBody is { IsDestroyed: false } body ? body.SceneObject : null;
        if (!e.IsTrigger)
            _collision.Set(self, other, contacts, flip, e.RelativeVelocity, e.Impulse);
        if (owner.ActiveInHierarchy)
            DeliverTo(owner, e.Kind, other);
        if (bodyObject is not null && bodyObject != owner && bodyObject.ActiveInHierarchy)
            DeliverTo(bodyObject, e.Kind, other);
    }

    private void DeliverTo(SceneObject target, PhysicsEventKind kind, Collider other)
    {
        for (int i = 0; i < target.ComponentCount; i++)
        {
            var component = target.GetComponentAt(i);
            if (component.IsDestroyed)
                continue;
            int count = target.ComponentCount;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.TriggerEnter when component is ITriggerReceiver r: r.OnTriggerEnter(other); break;
                    case PhysicsEventKind.TriggerStay when component is ITriggerReceiver r: r.OnTriggerStay(other); break;
                    case PhysicsEventKind.TriggerExit when component is ITriggerReceiver r: r.OnTriggerExit(other); break;
                    case PhysicsEventKind.CollisionEnter when component is ICollisionReceiver r: r.OnCollisionEnter(_collision); break;
                    case PhysicsEventKind.CollisionStay when component is ICollisionReceiver r: r.OnCollisionStay(_collision); break;
                    case PhysicsEventKind.CollisionExit when component is ICollisionReceiver r: r.OnCollisionExit(_collision); break;
                }
            }
            catch (Exception exception) when (!_runtime.RethrowHookExceptions)
            {
                EngineLog.Exception(exception, component, $"{kind} handler failed", "Physics");
            }
            i = NextIndex(target, i, component, count);
        }
    }

    /// <summary>
    /// Where the loop over an object's components stands after a handler ran: a handler that destroyed itself
    /// (or an earlier component) at once shifted the rest down, and the next one now sits in this slot.
    /// </summary>
    private static int NextIndex(SceneObject target, int index, Component called, int countBefore)
    {
        bool shifted = target.ComponentCount < countBefore
            && (index >= target.ComponentCount || target.GetComponentAt(index) != called);
        return shifted ? index - 1 : index;
    }

    private void DeliverHitTo(SceneObject target, ControllerColliderHit hit)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
            return;
        for (int i = 0; i < target.ComponentCount; i++)
        {
            var component = target.GetComponentAt(i);
            if (component is not IControllerHitReceiver receiver || component.IsDestroyed)
                continue;
            int count = target.ComponentCount;
            try
            {
                receiver.OnControllerHit(hit);
            }
            catch (Exception exception) when (!_runtime.RethrowHookExceptions)
            {
                EngineLog.Exception(exception, target, "Controller hit handler failed", "Physics");
            }
            i = NextIndex(target, i, component, count);
        }
    }

    /// <summary>Reads gravity and ignored layer pairs; unknown or malformed entries log a content error and are skipped.</summary>
    private void ApplySettings(JsonElement? physics)
    {
        if (physics is not { ValueKind: JsonValueKind.Object } section)
        {
            World.Gravity = new Vector3(0f, -9.81f, 0f);
            return;
        }
        if (section.TryGetProperty("gravity", out var gravity))
        {
            // Beyond ten times the earth's the hero cannot jump at all: a typing slip, not a design.
            if (TryReadVector(gravity, out var g) && g.Length() <= MaxGravity)
                World.Gravity = g;
            else
            {
                EngineLog.ContentError($"Project physics: gravity must be [x, y, z] of at most {MaxGravity} m/s² (it is {gravity.GetRawText()}); using [0, -9.81, 0]");
                World.Gravity = new Vector3(0f, -9.81f, 0f);
            }
        }
        if (section.TryGetProperty("ignoredLayerPairs", out var pairs) && pairs.ValueKind == JsonValueKind.Array)
        {
            foreach (var pair in pairs.EnumerateArray())
            {
                if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2
                    || pair[0].ValueKind != JsonValueKind.String || pair[1].ValueKind != JsonValueKind.String
                    || pair[0].GetString() is not { } first || pair[1].GetString() is not { } second)
                {
                    EngineLog.ContentError("Project physics: an ignored layer pair must be two layer names");
                    continue;
                }
                int a = Layers.NameToLayer(first);
                int b = Layers.NameToLayer(second);
                if (a < 0 || b < 0)
                {
                    EngineLog.ContentError($"Project physics: unknown layer in ignored pair '{first}', '{second}'");
                    continue;
                }
                World.SetLayerCollision(a, b, false);
            }
        }
        int ignoreRaycast = Layers.NameToLayer("Ignore Raycast");
        World.DefaultQueryMask = ignoreRaycast < 0 ? uint.MaxValue : ~(1u << ignoreRaycast);
    }

    private static bool TryReadVector(JsonElement element, out Vector3 value)
    {
        value = default;
        // TryGetSingle throws on anything but a number: a text in the file must be a content error, not a crash.
        if (element.ValueKind == JsonValueKind.Array && element.GetArrayLength() == 3
            && TryNumber(element[0], out float x) && TryNumber(element[1], out float y) && TryNumber(element[2], out float z))
        {
            value = new Vector3(x, y, z);
            return PhysicsMath.IsFinite(value);
        }
        if (element.ValueKind == JsonValueKind.Object
            && element.TryGetProperty("x", out var ex) && TryNumber(ex, out x)
            && element.TryGetProperty("y", out var ey) && TryNumber(ey, out y)
            && element.TryGetProperty("z", out var ez) && TryNumber(ez, out z))
        {
            value = new Vector3(x, y, z);
            return PhysicsMath.IsFinite(value);
        }
        return false;
    }

    private static bool TryNumber(JsonElement element, out float value)
    {
        value = 0f;
        return element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out value);
    }
}
