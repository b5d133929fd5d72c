using Quilby.Engine.Content;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Rendering;

/// <summary>
/// A projector: lays its material on the surfaces inside its volume (looking along its object's +Z from
/// <see cref="NearClip"/> to <see cref="FarClip"/>), skipping renderers on <see cref="IgnoreLayers"/>. Blob shadows
/// are decals.
/// </summary>
public class Decal : Behaviour
{
    public float NearClip = 0.1f;

    public float FarClip = 10f;

    public float FieldOfView = 60f;

    public float AspectRatio = 1f;

    public bool Orthographic;

    /// <summary>Half the volume's height when <see cref="Orthographic"/>.</summary>
    public float OrthographicSize = 1f;

    [LayerMask]
    public int IgnoreLayers;

    public Material? Material;

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);

    internal DecalDraw ToDraw() => new(Transform.LocalToWorldMatrix, NearClip, FarClip, AspectRatio, Orthographic, OrthographicSize, FieldOfView,
        Material ?? BuiltInMaterials.DefaultDecal, IgnoreLayers);
}
