using System.Collections;
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Mathematics;

namespace Quilby.Game.CameraRig;

/// <summary>
/// Keeps the player's head inside a comfort volume (a sphere, or a closed mesh with its inside on the positive side
/// of every face): as the head nears the edge the rig's minimum fade rises towards black, and outside it is black.
/// While it lives it owns the rig's <see cref="CameraMotor.MinFade"/>; destroying it releases the floor to 0.
/// </summary>
public class FadeNearSphereEdge : Behaviour
{
    public float FadeDistance;

    public float OuterRadius;

    public MeshHolder? ContainingMesh;

    private CameraMotor? _rig;
    private Vector3[] _vertices = [];
    private int[] _triangles = [];

    protected override void OnStart() => StartRoutine(FindRig());

    protected override void OnUpdate()
    {
        if (!_rig.Exists() || !_rig.CenterAnchor.Exists())
            return;
        float fade = GetFadeAmount(_rig.CenterAnchor.Position);
        if (_rig.FadeDirection == CameraMotor.eFadeDirection.Out)
            fade = MathF.Max(_rig.CurrentFadeIntensity, fade);
        _rig.SetFade(fade);
    }

    protected override void OnDestroyed()
    {
        if (_rig.Exists())
            _rig.MinFade = 0f;
    }

    /// <summary>The comfort fade (0..1) for a head at the position.</summary>
    public float GetFadeAmount(Vector3 position)
    {
        if (ContainingMesh is not null)
        {
            float a = FadeDistance + 1f;
            for (int t = 0; t + 2 < _triangles.Length && a > 0f; t += 3)
            {
                var p0 = _vertices[_triangles[t]];
                var p1 = _vertices[_triangles[t + 1]];
                var p2 = _vertices[_triangles[t + 2]];
                var normal = VectorUtil.SafeNormalize(Vector3.Cross(p1 - p0, p1 - p2));
                a = MathF.Min(a, Vector3.Dot(normal, position - p0));
            }
            if (FadeDistance <= 0f)
                return a <= 0f ? 1f : 0f;
            return MathUtil.Clamp01((FadeDistance - a) / FadeDistance);
        }
        float r = Vector3.Distance(position, Transform.Position);
        if (FadeDistance <= 0.01f)
            return r < OuterRadius ? 0f : 1f;
        return MathUtil.Clamp01((FadeDistance - (OuterRadius - r)) / FadeDistance);
    }

    private IEnumerator FindRig()
    {
        while (CameraMotor.Instance is null)
            yield return null;
        _rig = CameraMotor.Instance;
        if (ContainingMesh is null || ContainingMesh.SharedMesh is not { } mesh)
            yield break;
        var world = mesh.Baked(ContainingMesh.Transform.LocalToWorldMatrix);
        _vertices = world.Vertices;
        _triangles = world.SubMeshCount > 0 ? world.GetTriangles(0) : [];
        if (ContainingMesh.GetComponent<Renderer>() is { } renderer)
            renderer.Enabled = false;
    }
}
