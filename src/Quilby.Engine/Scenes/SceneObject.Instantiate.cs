using System.Numerics;
using Quilby.Engine.Content;

namespace Quilby.Engine.Scenes;

/// <summary>
/// Copies of templates and live objects. A copy is a deep copy of the hierarchy with the source's active and
/// enabled flags and content-field values; references inside the copied tree point into the copy, others are
/// kept; every other field has its construction default. Creation and enable hooks have run when a call returns.
/// The copy is named after the source plus " (Copy)". A missing or destroyed source gives null with a logged error.
/// </summary>
public sealed partial class SceneObject
{
    /// <summary>A copy with the source's own pose (a template's root pose, or a live object's world pose).</summary>
    public static SceneObject? Instantiate(SceneObject? source) => ContentCloner.Instantiate(source, null, null, null);

    /// <summary>A copy at a world position and rotation (the source's scale kept).</summary>
    public static SceneObject? Instantiate(SceneObject? source, Vector3 position, Quaternion rotation) =>
        ContentCloner.Instantiate(source, position, rotation, null);

    /// <summary>A copy under <paramref name="parent"/>, keeping the source root's local pose.</summary>
    public static SceneObject? Instantiate(SceneObject? source, Transform? parent) =>
        ContentCloner.Instantiate(source, null, null, parent);

    /// <summary>A copy under <paramref name="parent"/> at a world position and rotation.</summary>
    public static SceneObject? Instantiate(SceneObject? source, Vector3 position, Quaternion rotation, Transform? parent) =>
        ContentCloner.Instantiate(source, position, rotation, parent);

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public static T? Instantiate<T>(T? source) where T : Component
    {
        var owner = source is { IsAttached: true } ? source.SceneObject : null;
        if (owner is null || source!.IsDestroyed)
        {
            ContentCloner.Instantiate(null, null, null, null);
            return null;
        }
        int index = owner.ComponentList.IndexOf(source);
        var copy = ContentCloner.Instantiate(owner, null, null, null);
        return copy is not null && index >= 0 && index < copy.ComponentList.Count ? copy.ComponentList[index] as T : null;
    }

    /// <summary>
    /// Copies the content fields of <paramref name="from"/> into <paramref name="to"/> (same type or a base):
    /// collections and records deeply, references to <paramref name="from"/> or its object moved to <paramref name="to"/>'s.
    /// False (logged) when either is missing or the types do not fit.
    /// </summary>
    public static bool CopyComponentFields(Component? from, Component? to) => ContentCloner.CopyComponentFields(from, to);
}
