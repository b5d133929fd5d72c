/*
 * Projects a material's texture onto opaque meshes already drawn in the view. RememberReceiver
 * collects the candidate meshes; DrawDecal then turns the projector's pose and lens into a
 * view-projection matrix, takes a world box around its volume and redraws the receivers whose
 * bounds touch that box. DecalShader compiles the shared program on first need, so the uniform
 * locations and the material are valid only after it has returned true. Fog comes from the current
 * view's state, and ReleaseDecals gives the program back.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// Projectors: the view's opaque draws are remembered as receivers; a projector draws those whose bounds meet its
/// volume once more with the decal shader, blended over what is there and pulled slightly towards the eye.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>
    /// SetDecalHeightFog addresses these by position, so their order and the size of
    /// _decalHeightFogLocations must change together with its indices.
    /// </summary>
    private static readonly string[] DecalHeightFogNames = ["hfogKind", "hfogMode", "hfogEye", "hfogShape", "hfogRange", "hfogColor"];

    private readonly List<(Rendering.Mesh Mesh, Matrix4x4 World, int Layer)> _receivers = [];
    /// <summary>
    /// Scratch space that VolumeBounds overwrites on each call, which saves an allocation per
    /// projector.
    /// </summary>
    private readonly Vector3[] _volumeCorners = new Vector3[8];
    private RlShader _decalShader;
    private RlMaterial _decalMaterial;
    /// <summary>
    /// Set before compiling, so a failure is logged once and not repeated for each later decal.
    /// </summary>
    private bool _decalTried;
    private int _decalMatrixLocation;
    private int _decalColorLocation;
    private int _decalForwardLocation;
    private int _decalHasTextureLocation;
    private int _decalScaleOffsetLocation;
    private int _decalFlipLocation;
    private int _decalViewPosLocation;
    private int _decalFogModeLocation;
    private int _decalFogStartLocation;
    private int _decalFogEndLocation;
    private int _decalFogDensityLocation;
    private int _decalFogColorLocation;
    private readonly int[] _decalHeightFogLocations = new int[6];

    /// <summary>Receivers the last projector drew on (for tests).</summary>
    public int LastDecalReceivers { get; private set; }

    /// <summary>
    /// Draws without a source mesh are left out, as there would be nothing to draw again.
    /// </summary>
    private void RememberReceiver(in DrawRecord draw)
    {
        // Sub-meshes share one uploaded mesh, so the first one stands for them all.
        if (draw.Source is { } mesh && draw.SubMesh == 0)
            _receivers.Add((mesh, draw.World, draw.Layer));
    }

    public void DrawDecal(in DecalDraw decal)
    {
        // Reset ahead of the early returns, so a projector that draws nothing reports 0 and not
        // the previous one's count.
        LastDecalReceivers = 0;
        // DecalShader comes last because it may compile: a view without receivers never pays for
        // that.
        if (!_inView || _receivers.Count == 0 || !DecalShader())
            return;
        var world = decal.World;
        var position = world.Translation;
        // With row vectors the third row is the forward axis and the second is up; normalizing
        // drops the projector's scale, which therefore does not resize the volume.
        var forward = Vector3.Normalize(new Vector3(world.M31, world.M32, world.M33));
        var up = Vector3.Normalize(new Vector3(world.M21, world.M22, world.M23));
        // Keeps the near plane positive and the far plane beyond it: Near 0 and Far 0 become 0.001
        // and 0.002.
        float near = Math.Max(decal.Near, 1e-3f);
        float far = Math.Max(decal.Far, near + 1e-3f);
        var view = Matrix4x4.CreateLookAtLeftHanded(position, position + forward, up);
        // OrthographicSize is half the height: size 5 with aspect 2 spans 20 by 10. The field of
        // view is in degrees and is held to 1-179 because the perspective call throws at 0 and at
        // 180 degrees.
        var projection = decal.Orthographic
            ? Matrix4x4.CreateOrthographicLeftHanded(decal.OrthographicSize * 2f * decal.Aspect, decal.OrthographicSize * 2f, near, far)
            : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(Math.Clamp(decal.FieldOfView, 1f, 179f) * MathF.PI / 180f, Math.Max(decal.Aspect, 1e-3f), near, far);
        var viewProjection = view * projection;
        if (!Matrix4x4.Invert(viewProjection, out var inverse))
            return;
        var volume = VolumeBounds(inverse);

        var material = decal.Material;
        var color = material.Color;
        // "_Alpha" scales the colour's own alpha: 0.8 with "_Alpha" 0.5 gives 0.4.
        if (material.HasValue("_Alpha"))
            color = new Color(color.R, color.G, color.B, color.A * material.GetFloat("_Alpha"));
        var texture = material.MainTexture ?? material.GetTexture("_ShadowTex");
        var gpuTexture = GpuTexture(texture, out bool flip);
        var scaleOffset = new Vector4(material.MainTextureScale, material.MainTextureOffset.X, material.MainTextureOffset.Y);
        // System.Numerics keeps the translation in the fourth row and raylib in the fourth column,
        // hence the transpose here and for the world matrices below.
        SetShaderValueMatrix(_decalShader, _decalMatrixLocation, Matrix4x4.Transpose(viewProjection));
        SetShaderValue(_decalShader, _decalColorLocation, new Vector4(color.R, color.G, color.B, color.A), ShaderUniformDataType.Vec4);
        SetShaderValue(_decalShader, _decalForwardLocation, forward, ShaderUniformDataType.Vec3);
        SetShaderValue(_decalShader, _decalHasTextureLocation, gpuTexture is null ? 0 : 1, ShaderUniformDataType.Int);
        SetShaderValue(_decalShader, _decalScaleOffsetLocation, scaleOffset, ShaderUniformDataType.Vec4);
        SetShaderValue(_decalShader, _decalFlipLocation, flip ? 1f : 0f, ShaderUniformDataType.Float);
        var fog = _viewFog;
        SetShaderValue(_decalShader, _decalViewPosLocation, _eye, ShaderUniformDataType.Vec3);
        // Disabled fog is sent as mode 0. It has to be sent, since the program keeps the uniforms
        // of the decal before.
        SetShaderValue(_decalShader, _decalFogModeLocation, fog.Enabled ? (int)fog.Mode : 0, ShaderUniformDataType.Int);
        SetShaderValue(_decalShader, _decalFogStartLocation, fog.Start, ShaderUniformDataType.Float);
        SetShaderValue(_decalShader, _decalFogEndLocation, fog.End, ShaderUniformDataType.Float);
        SetShaderValue(_decalShader, _decalFogDensityLocation, fog.Density, ShaderUniformDataType.Float);
        SetShaderValue(_decalShader, _decalFogColorLocation, Rgb(fog.Color), ShaderUniformDataType.Vec3);
        SetDecalHeightFog();
        // Maps is native memory that the material points to, so writing through this pointer
        // changes what DrawMesh binds. The old texture goes back after the loop, so the next decal
        // does not inherit this one's.
        var texturePointer = &_decalMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture;
        var previousTexture = *texturePointer;
        if (gpuTexture is { } t)
            *texturePointer = t;

        // Ribbons and particles drawn since the transparent pass set their own state: set it again.
        _blending = false;
        BeginBlended();
        for (int i = 0; i < _receivers.Count; i++)
        {
            var (mesh, meshWorld, layer) = _receivers[i];
            if ((decal.IgnoreLayers & (1 << layer)) != 0 || !Overlaps(mesh.Bounds.Transformed(meshWorld), volume))
                continue;
            // A receiver does not record a detail level, so primitives are taken at level 0.
            var gpu = mesh.Primitive is { } kind ? _meshes[PrimitiveLod.Slot(kind, 0)] : GpuMesh(mesh);
            if (gpu is not { } drawn)
                continue;
            Raylib_cs.Raylib.DrawMesh(drawn, _decalMaterial, Matrix4x4.Transpose(meshWorld));
            LastDecalReceivers++;
        }
        *texturePointer = previousTexture;
    }

    /// <summary>
    /// Unprojects the clip cube's corners, with depth from 0 to 1 as System.Numerics projections
    /// give it. The division by W undoes perspective: 90 degrees, aspect 1, near 1 and far 10 give
    /// corners at ±1 and ±10, so an unrotated projector's box is 20 by 20 by 9.
    /// </summary>
    private Bounds VolumeBounds(in Matrix4x4 inverseViewProjection)
    {
        int n = 0;
        for (int z = 0; z < 2; z++)
        {
            for (int y = -1; y <= 1; y += 2)
            {
                for (int x = -1; x <= 1; x += 2)
                {
                    var p = Vector4.Transform(new Vector4(x, y, z, 1f), inverseViewProjection);
                    _volumeCorners[n++] = new Vector3(p.X, p.Y, p.Z) / p.W;
                }
            }
        }
        // Starts from a real corner; starting from zero would stretch the box to the world origin.
        var min = _volumeCorners[0];
        var max = min;
        for (int i = 1; i < 8; i++)
        {
            min = Vector3.Min(min, _volumeCorners[i]);
            max = Vector3.Max(max, _volumeCorners[i]);
        }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Boxes meet unless some axis separates them, and touching counts: centres 3 apart with
    /// extents 1 and 2 overlap. A slanted volume's box is larger than the volume, so a mesh beside
    /// it may pass and cost an extra draw.
    /// </summary>
    private static bool Overlaps(in Bounds a, in Bounds b)
    {
        var d = Vector3.Abs(a.Center - b.Center);
        var reach = a.Extents + b.Extents;
        return d.X <= reach.X && d.Y <= reach.Y && d.Z <= reach.Z;
    }

    private bool DecalShader()
    {
        if (!_decalTried)
        {
            _decalTried = true;
            var shader = LoadShaderFromMemory(DecalShaderSource.Vertex, DecalShaderSource.Fragment);
            if (!IsShaderValid(shader))
            {
                Diagnostics.EngineLog.Error("The projector shader did not compile; decals are not drawn", null, "Rendering");
                return false;
            }
            // Stored only once valid; after a failure the id stays 0, which makes the final test
            // turn later calls away.
            _decalShader = shader;
            _decalMatrixLocation = GetShaderLocation(shader, "decalMatrix");
            _decalColorLocation = GetShaderLocation(shader, "decalColor");
            _decalForwardLocation = GetShaderLocation(shader, "decalForward");
            _decalHasTextureLocation = GetShaderLocation(shader, "hasTexture");
            _decalScaleOffsetLocation = GetShaderLocation(shader, "texScaleOffset");
            _decalFlipLocation = GetShaderLocation(shader, "texFlip");
            _decalViewPosLocation = GetShaderLocation(shader, "viewPos");
            _decalFogModeLocation = GetShaderLocation(shader, "fogMode");
            _decalFogStartLocation = GetShaderLocation(shader, "fogStart");
            _decalFogEndLocation = GetShaderLocation(shader, "fogEnd");
            _decalFogDensityLocation = GetShaderLocation(shader, "fogDensity");
            _decalFogColorLocation = GetShaderLocation(shader, "fogColor");
            for (int i = 0; i < DecalHeightFogNames.Length; i++)
                _decalHeightFogLocations[i] = GetShaderLocation(shader, DecalHeightFogNames[i]);
            _decalMaterial = LoadMaterialDefault();
            _decalMaterial.Shader = shader;
            _decalMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
        }
        return _decalShader.Id != 0;
    }

    // The view's folded height fog, as the lit variants take it (HeightFogVariant) but chosen at run time.
    private void SetDecalHeightFog()
    {
        var at = _decalHeightFogLocations;
        var fog = _viewFog;
        var height = _viewHeightFog;
        // Kind and mode are sent even when there is no height fog, because a kind left from an
        // earlier view would otherwise stay in force. The other values can then be skipped.
        var (kind, mode) = HeightFogParts(HeightFogVariant(height, fog));
        SetShaderValue(_decalShader, at[0], kind, ShaderUniformDataType.Int);
        SetShaderValue(_decalShader, at[1], mode, ShaderUniformDataType.Int);
        if (kind == 0)
            return;
        SetShaderValue(_decalShader, at[2], _eye, ShaderUniformDataType.Vec3);
        // The last component is the final density: fog density 0.02 with DensityScale 3 gives
        // 0.06.
        SetShaderValue(_decalShader, at[3], new Vector4(height.Start, height.Height, height.Thinning, fog.Density * height.DensityScale), ShaderUniformDataType.Vec4);
        SetShaderValue(_decalShader, at[4], new Vector2(fog.Start, fog.End), ShaderUniformDataType.Vec2);
        SetShaderValue(_decalShader, at[5], Vec(height.Color), ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Does nothing if no program was compiled; clearing the handle keeps a second call from
    /// unloading it twice.
    /// </summary>
    private void ReleaseDecals()
    {
        if (_decalShader.Id != 0)
            UnloadShader(_decalShader);
        _decalShader = default;
    }
}
