using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

public sealed partial class AutomagicalSmoothPhysics
{
    /// <summary>
    /// Moves the meshes of the object and its active descendants onto copies under a new "VisualAnchor"; colliders
    /// stay. No split (anchor none) when any renderer sits on a static object.
    /// </summary>
    public void SplitUpVisualsAndCollision(SceneObject go, out Transform? visualAnchor)
    {
        ArgumentNullException.ThrowIfNull(go);
        visualAnchor = null;
        var renderers = go.GetComponentsInChildren<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].SceneObject.IsStatic)
                return;
        }
        var anchor = new SceneObject(AnchorName).Transform;
        anchor.SetParent(go.Transform, keepWorldPose: false);
        anchor.SetPositionAndRotation(go.Transform.Position, go.Transform.Rotation);
        anchor.LocalScale = System.Numerics.Vector3.One;
        for (int i = 0; i < renderers.Count; i++)
            CopyTo(renderers[i], CreateEmptyGameObject(renderers[i], anchor));
        DeleteComponents(renderers);
        visualAnchor = anchor;
    }

    public SceneObject CreateEmptyGameObject(Component root, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(root);
        var source = root.SceneObject;
        var copy = new SceneObject(source.Name) { Layer = source.Layer };
        copy.Transform.SetParent(parent, keepWorldPose: false);
        copy.Transform.SetPositionAndRotation(source.Transform.Position, source.Transform.Rotation);
        copy.Transform.LocalScale = source == SceneObject ? System.Numerics.Vector3.One : source.Transform.LocalScale;
        return copy;
    }

    /// <summary>The engine's renderers carry their own mesh, so the copy takes mesh, colour and enabled flag.</summary>
    public static void CopyTo(MeshRenderer renderer, SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(target);
        var copy = target.AddComponent<MeshRenderer>();
        copy.Mesh = renderer.Mesh;
        copy.Color = renderer.Color;
        copy.Enabled = renderer.Enabled;
    }

    /// <summary>Copies a mesh collider's enabled flag, mesh, material and trigger flag onto a new one on the target.</summary>
    public static MeshCollider CopyTo(MeshCollider collider, SceneObject target)
    {
        var copy = AddCollider<MeshCollider>(collider, target);
        copy.SetMesh(collider.Vertices, collider.Indices);
        copy.IsTrigger = collider.IsTrigger;
        return copy;
    }

    /// <summary>Copies a box collider's enabled flag, material, centre and size onto a new one on the target.</summary>
    public static BoxCollider CopyTo(BoxCollider collider, SceneObject target)
    {
        var copy = AddCollider<BoxCollider>(collider, target);
        copy.Center = collider.Center;
        copy.Size = collider.Size;
        return copy;
    }

    /// <summary>Copies a sphere collider's enabled flag, material, centre and radius onto a new one on the target.</summary>
    public static SphereCollider CopyTo(SphereCollider collider, SceneObject target)
    {
        var copy = AddCollider<SphereCollider>(collider, target);
        copy.Center = collider.Center;
        copy.Radius = collider.Radius;
        return copy;
    }

    /// <summary>Copies a capsule collider's enabled flag, material, centre, radius and height onto a new one on the target.</summary>
    public static CapsuleCollider CopyTo(CapsuleCollider collider, SceneObject target)
    {
        var copy = AddCollider<CapsuleCollider>(collider, target);
        copy.Center = collider.Center;
        copy.Radius = collider.Radius;
        copy.Height = collider.Height;
        return copy;
    }

    public static void DeleteComponents<T>(List<T> list) where T : Component
    {
        ArgumentNullException.ThrowIfNull(list);
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Exists())
                SceneObject.DestroyImmediate(list[i]);
        }
    }

    private static T AddCollider<T>(Collider source, SceneObject target) where T : Collider, new()
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        var copy = target.AddComponent<T>();
        copy.Material = source.Material;
        copy.Enabled = source.Enabled;
        return copy;
    }
}
