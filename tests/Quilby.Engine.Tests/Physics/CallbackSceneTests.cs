/*
 * Puts boxes and a hero with a character controller into a scene and checks what receiver
 * components are told, and when. Reports arrive by two routes: `Move` calls hit receivers before
 * it returns, while trigger and contact callbacks come out of a later `_host.Step`. Each test
 * builds its objects, steps the host once, acts, and steps again where it needs pair callbacks.
 * The nested behaviours react inside those callbacks by placing, logging or destroying themselves.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Physics;

/// <summary>Delivery of controller hits and pair callbacks: what receivers see and what they may do inside them.</summary>
public sealed class CallbackSceneTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The position is the box's centre, so a box of height 1 at y = -0.5 has its top at y = 0,
    /// from which the expected heights are counted.
    /// </summary>
    private static SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var obj = SceneObject.Create(name, position, Quaternion.Identity);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    private sealed class Respawner : Behaviour, IControllerHitReceiver
    {
        public Vector3 SeenAtHit { get; private set; }

        public void OnControllerHit(ControllerColliderHit hit)
        {
            // Read before the placement below, so it holds where the move brought the object; read
            // after it, this would be 5.
            SeenAtHit = Transform.Position;
            Transform.Position = new Vector3(0, 5, 0);
        }
    }

    [Fact]
    public void ControllerHitReceiver_SeesTheMovedPosition_AndItsOwnPlacementWins()
    {
        Box("hazard", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var hero = SceneObject.Create("hero", new Vector3(0, 1.5f, 0), Quaternion.Identity);
        var controller = hero.AddComponent<CharacterController>();
        controller.Radius = 0.4f;
        controller.Height = 1.8f;
        var respawner = hero.AddComponent<Respawner>();
        _host.Step();

        controller.Move(new Vector3(0, -2, 0));

        // Floor top 0, half height 0.9 and skin 0.02 give 0.92, so the drop of 2 from 1.5 was cut
        // short and the transform was already written when the receiver ran.
        Assert.Equal(0.92f, respawner.SeenAtHit.Y, 3);
        Assert.Equal(new Vector3(0, 5, 0), hero.Transform.Position);
        // With the respawner gone the next end point is the controller's own: it must start from
        // the y = 5 set inside the callback, not from 0.92.
        SceneObject.DestroyImmediate(respawner);
        controller.Move(new Vector3(0.5f, 0, 0));
        Assert.Equal(new Vector3(0.5f, 5, 0), hero.Transform.Position);
    }

    /// <summary>
    /// Logs which body stands behind the other side of a touch. Without a body the name is left
    /// empty, so a missing one shows as a failed comparison instead of an exception.
    /// </summary>
    private sealed class BodyRecorder : Behaviour, ICollisionReceiver, IControllerHitReceiver, ITriggerReceiver
    {
        public List<string> Bodies { get; } = [];

        public void OnCollisionEnter(Collision collision) => Bodies.Add($"contact {collision.RigidBody?.SceneObject.Name}");

        public void OnCollisionStay(Collision collision)
        {
        }

        public void OnCollisionExit(Collision collision)
        {
        }

        public void OnControllerHit(ControllerColliderHit hit) => Bodies.Add($"hit {hit.RigidBody?.SceneObject.Name}");

        public void OnTriggerEnter(Collider other) => Bodies.Add($"trigger {other.AttachedRigidBody?.SceneObject.Name}");

        public void OnTriggerStay(Collider other)
        {
        }

        public void OnTriggerExit(Collider other)
        {
        }
    }

    [Fact]
    public void ControllerOnABodysObject_IsReportedWithThatBody_ToWhatItTouches()
    {
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var zone = Box("zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var floorLog = floor.AddComponent<BodyRecorder>();
        var zoneLog = zone.AddComponent<BodyRecorder>();
        var hero = SceneObject.Create("hero", new Vector3(0, 1.5f, 0), Quaternion.Identity);
        hero.AddComponent<RigidBody>().IsKinematic = true;
        var controller = hero.AddComponent<CharacterController>();
        controller.Radius = 0.4f;
        controller.Height = 1.8f;
        _host.Step();

        controller.Move(new Vector3(0, -1, 0));
        _host.Step();

        // The hit comes from inside `Move`, the contact from the step after it. The zone reaches
        // up to y = 2 and the capsule starts with its bottom at 0.6, so the trigger is entered in
        // the first step.
        Assert.Equal(["hit hero", "contact hero"], floorLog.Bodies);
        Assert.Equal(["trigger hero"], zoneLog.Bodies);
        Assert.Same(hero.GetComponent<RigidBody>(), controller.AttachedRigidBody);
    }

    /// <summary>Removes itself at once from the first physics callback it gets, as a one-shot pickup handler might.</summary>
    private sealed class OneShot : Behaviour, ITriggerReceiver, ICollisionReceiver, IControllerHitReceiver
    {
        public void OnTriggerEnter(Collider other) => SceneObject.DestroyImmediate(this);

        public void OnTriggerStay(Collider other)
        {
        }

        public void OnTriggerExit(Collider other)
        {
        }

        public void OnCollisionEnter(Collision collision) => SceneObject.DestroyImmediate(this);

        public void OnCollisionStay(Collision collision)
        {
        }

        public void OnCollisionExit(Collision collision)
        {
        }

        public void OnControllerHit(ControllerColliderHit hit) => SceneObject.DestroyImmediate(this);
    }

    [Theory]
    [InlineData("TriggerEnter hero")]
    [InlineData("CollisionEnter hero")]
    [InlineData("Hit hero")]
    public void HandlerRemovingItselfAtOnce_DoesNotCostTheNextComponentItsCallback(string expected)
    {
        bool trigger = expected.StartsWith("Trigger", StringComparison.Ordinal);
        var target = Box("target", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), trigger);
        // Added before the recorder, so it is gone by the recorder's turn; a delivery loop walking
        // the live component list by index would skip the recorder.
        target.AddComponent<OneShot>();
        var log = target.AddComponent<PhysicsReceiver>();
        var hero = SceneObject.Create("hero", new Vector3(0, 1.5f, 0), Quaternion.Identity);
        var controller = hero.AddComponent<CharacterController>();
        controller.Radius = 0.4f;
        controller.Height = 1.8f;
        _host.Step();

        // Placed by transform for the pair callbacks (no hit); moved for the hit.
        if (trigger)
            hero.Transform.Position = new Vector3(0, 0.5f, 0);
        else if (expected.StartsWith("Collision", StringComparison.Ordinal))
            hero.Transform.Position = new Vector3(0, 0.92f, 0);
        else
            controller.Move(new Vector3(0, -2, 0));
        _host.Step();

        // The first line is compared because a contact may follow the hit in the last step.
        Assert.Equal(expected, log.Lines[0]);
        Assert.Null(target.GetComponent<OneShot>());
    }
}
