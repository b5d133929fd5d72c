/*
 * Builds six child objects in OnCreate, one for each sky face, which share a single mesh scaled by
 * radius and turned into place by the angles in Faces. Each child gets its own material, so that
 * it can hold its own texture. OnStart falls back to the main camera when nothing is set to be
 * followed, and OnLateUpdate moves the whole sky onto the followed object. Shape, segments and
 * radius are read only in OnCreate, so later changes to them leave the built faces as they are.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>A sky drawn as six textured faces of a large sphere (or cube) that follows the camera.</summary>
public sealed class VRSkybox : Behaviour
{
    /// <summary>The built-in face shader: texture times a constant colour, background queue, no depth writes, lighting or fog.</summary>
    public const string _shaderText = BuiltInShaders.SkyBackground;

    private static readonly (string Face, Vector3 Euler)[] Faces =
    [
        ("_FrontTex", Vector3.Zero),
        ("_LeftTex", new Vector3(0, 90, 0)),
        ("_BackTex", new Vector3(0, 180, 0)),
        ("_RightTex", new Vector3(0, 270, 0)),
        ("_UpTex", new Vector3(-90, 0, 0)),
        ("_DownTex", new Vector3(90, 0, 0)),
    ];

    public enum Shape
    {
        Sphere = 0,
        Cube = 1,
    }

    public Material? material;
    public float radius = 1200f;
    public int segments = 32;
    public Shape shape = Shape.Sphere;
    public Material? skybox;
    public SceneObject? follow;

    private readonly List<MeshRenderer> _renderers = [];

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    protected override void OnCreate()
    {
        material ??= new Material(Shader.Find(_shaderText)!);
        // At least one segment, because BuildFace divides by this number.
        var mesh = BuildFace(Math.Max(segments, 1), shape);
        foreach (var (face, euler) in Faces)
        {
            var child = new SceneObject(face);
            child.Transform.SetParent(Transform, keepWorldPose: false);
            child.Transform.LocalPosition = Vector3.Zero;
            child.Transform.LocalScale = new Vector3(radius);
            child.Transform.LocalEulerAngles = euler;
            child.AddComponent<MeshHolder>().SharedMesh = mesh;
            var renderer = child.AddComponent<MeshRenderer>();
            var faceMaterial = new Material(material);
            // The face name is both the child's name and the texture property read from skybox;
            // without a skybox the face gets a null texture.
            faceMaterial.MainTexture = skybox?.GetTexture(face);
            renderer.SharedMaterial = faceMaterial;
            renderer.CastShadows = false;
            renderer.ReceiveShadows = false;
            _renderers.Add(renderer);
        }
    }

    protected override void OnStart()
    {
        if (follow is null && HelperFunctions.GetMainCamera() is { } camera)
            follow = camera.SceneObject;
    }

    protected override void OnLateUpdate()
    {
        // Only the position is copied, so the sky does not turn with the camera.
        if (follow is not null && follow.Exists())
            Transform.Position = follow.Transform.Position;
    }

    /// <summary>
    /// Colours the faces' own materials and leaves the material field alone.
    /// </summary>
    public void SetColor(Color color)
    {
        foreach (var renderer in _renderers)
        {
            if (renderer.Exists())
                renderer.SharedMaterial?.SetColor(Material.MainColorProperty, color);
        }
    }

    /// <summary>One face: an s × s grid on z = 1, pushed out to the unit sphere for a sphere of at least 2 segments.</summary>
    public static Mesh BuildFace(int s, Shape shape)
    {
        int side = s + 1;
        var vertices = new Vector3[side * side];
        var uv = new Vector2[side * side];
        // With one segment a face has only its four corners; normalising would shorten them from
        // about 1.73 to 1 and still leave the face flat.
        bool round = shape == Shape.Sphere && s >= 2;
        for (int i = 0; i <= s; i++)
        {
            for (int j = 0; j <= s; j++)
            {
                // Maps the grid indices to -1 to 1: with s = 4, j = 0, 2 and 4 give x = -1, 0 and
                // 1.
                var p = new Vector3(-1f + 2f * j / s, -1f + 2f * i / s, 1f);
                vertices[i * side + j] = round ? Vector3.Normalize(p) : p;
                uv[i * side + j] = new Vector2((float)j / s, (float)i / s);
            }
        }
        var triangles = new int[s * s * 6];
        int t = 0;
        for (int r = 0; r < s; r++)
        {
            for (int c = 0; c < s; c++)
            {
                // The vertex a starts the cell and b lies one row above it. With s = 2, and so
                // side = 3, the cell r = 1, c = 0 has a = 3 and b = 6, giving the triangles 3, 6,
                // 4 and 6, 7, 4.
                int a = r * side + c;
                int b = a + side;
                triangles[t++] = a;
                triangles[t++] = b;
                triangles[t++] = a + 1;
                triangles[t++] = b;
                triangles[t++] = b + 1;
                triangles[t++] = a + 1;
            }
        }
        var mesh = new Mesh { Name = "SkyFace" };
        mesh.SetVertices(vertices);
        mesh.Uv = uv;
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateBounds();
        return mesh;
    }
}
