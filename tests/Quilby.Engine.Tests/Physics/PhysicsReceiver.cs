/*
 * Gives the tests a component to attach to an object so they can ask afterwards which callbacks
 * reached it, in what order and how often. Lines keeps arrival order, so its last entry is the
 * latest callback.
 */
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Physics;

/// <summary>Records every physics callback it gets as "Kind other-object" lines, with contact normals kept aside.</summary>
internal sealed class PhysicsReceiver : Behaviour, ITriggerReceiver, ICollisionReceiver, IControllerHitReceiver
{
    public List<string> Lines { get; } = [];

    public List<System.Numerics.Vector3> Normals { get; } = [];

    /// <summary>
    /// Compares the whole line, so the kind and the other object's name must both match, including
    /// case.
    /// </summary>
    public int Count(string line) => Lines.Count(l => l == line);

    public void OnTriggerEnter(Collider other) => Lines.Add($"TriggerEnter {other.SceneObject.Name}");

    public void OnTriggerStay(Collider other) => Lines.Add($"TriggerStay {other.SceneObject.Name}");

    public void OnTriggerExit(Collider other) => Lines.Add($"TriggerExit {other.SceneObject.Name}");

    public void OnCollisionEnter(Collision collision) => Record("CollisionEnter", collision);

    public void OnCollisionStay(Collision collision) => Record("CollisionStay", collision);

    public void OnCollisionExit(Collision collision) => Lines.Add($"CollisionExit {collision.SceneObject.Name}");

    public void OnControllerHit(ControllerColliderHit hit)
    {
        Lines.Add($"Hit {hit.Collider.SceneObject.Name}");
        Normals.Add(hit.Normal);
    }

    private void Record(string kind, Collision collision)
    {
        Lines.Add($"{kind} {collision.SceneObject.Name}");
        // A collision without contacts adds a line but no normal, and trigger and exit callbacks
        // add none either, so indexes in Normals do not match those in Lines.
        if (collision.ContactCount > 0)
            Normals.Add(collision.GetContact(0).Normal);
    }
}
