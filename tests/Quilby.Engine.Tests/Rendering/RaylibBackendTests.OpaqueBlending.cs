using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Testing;
using Quilby.Engine.Rendering.Backends.Raylib;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>
/// Opaque draws whose pixels all take alpha 1 go out with blending off: the picture, alpha included, must be the one
/// they draw blended, while a draw that only looks opaque (vertex colours or a tint under alpha 1) keeps blending and
/// the translucent draws after the opaque pass blend again.
/// </summary>
public sealed partial class RaylibBackendTests
{
    [WindowFact]
    public void OpaqueDraws_WithoutBlending_DrawThePictureOfBlendedDraws_WhileSeeThroughOnesStillBlend()
    {
        TestWindow.Run(window =>
        {
            var (host, backend) = OpenScene(window);
            using var _host = host;
            var screen = new RenderTexture(Width, Height);
            var camera = AddCamera(new Vector3(0f, 5f, -9f), new Vector3(0f, 0.5f, 2f), screen, new Color(0.1f, 0.1f, 0.1f));
            AddSun(Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), new Color(0.25f, 0.25f, 0.25f));
            var floor = AddShape("Floor", PrimitiveMesh.Box, new Vector3(0f, -0.5f, 3f), new Color(0.5f, 0.6f, 0.5f));
            floor.Transform.LocalScale = new Vector3(16f, 1f, 14f);
            // Enough small spheres for an instanced call, and merged static boxes of several colours (vertex colours
            // all opaque).
            for (int i = 0; i < RaylibRenderBackend.InstancingThreshold + 6; i++)
                AddShape("Ball", PrimitiveMesh.Sphere, new Vector3(-6f + i * 0.45f, 0.3f, 6f + i % 3), new Color(0.9f, 0.2f + 0.02f * i, 0.3f), 0.4f);
            var statics = new List<MeshRenderer>();
            for (int i = 0; i < 4; i++)
            {
                var block = AddShape("Block", PrimitiveMesh.Box, new Vector3(3f + i * 1.2f, 0.5f, 1f), new Color(0.2f * i, 0.4f, 0.9f - 0.2f * i));
                block.SceneObject.IsStatic = true;
                statics.Add(block);
            }
            Assert.Equal(1, StaticBatching.Combine(statics));

            // Drawn with the opaque lit shader yet see-through: a sheet whose vertex colours are translucent, and one
            // tinted under alpha 1, each before a red box; and a glass ball drawn after the opaque pass.
            var behind = AddShape("Behind", PrimitiveMesh.Box, new Vector3(-2f, 1f, 2.5f), new Color(1f, 0f, 0f), 2f);
            var sheets = new (string Name, Vector3 At, Color Vertex, Color Tint)[]
            {
                ("translucent vertex colours", new Vector3(-2.5f, 1f, 1f), new Color(0.1f, 0.1f, 1f, 0.4f), Color.White),
                ("tint under alpha 1", new Vector3(-1.5f, 1f, 1f), new Color(0.1f, 1f, 0.1f), new Color(1f, 1f, 1f, 0.4f)),
            };
            foreach (var (name, at, vertex, tint) in sheets)
            {
                var quad = new Mesh
                {
                    Vertices = [new(-0.4f, -0.4f, 0f), new(0.4f, -0.4f, 0f), new(0.4f, 0.4f, 0f), new(-0.4f, 0.4f, 0f)],
                    Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
                };
                quad.SetTriangles([0, 2, 1, 0, 3, 2], 0);
                quad.SetColors([vertex, vertex, vertex, vertex]);
                quad.RecalculateBounds();
                var sheet = new SceneObject(name);
                sheet.Transform.Position = at;
                sheet.AddComponent<MeshHolder>().SharedMesh = quad;
                sheet.AddComponent<MeshRenderer>().Color = tint;
            }
            var glass = new Material(Shader.Find(BuiltInShaders.LitTransparent)!) { Color = new Color(1f, 1f, 1f, 0.5f) };
            AddShape("Glass", PrimitiveMesh.Sphere, new Vector3(1f, 1.5f, 0f), new Color(0.2f, 1f, 1f), 1.2f, glass);

            var (unblended, blended) = DrawnBothWays(host, backend, screen,
                () => Assert.True(backend.InstancedCalls >= 1, "the balls went out in an instanced call"));

            int differing = DifferingValues(unblended, blended);
            Assert.True(differing == 0, $"{differing} channel values differ with opaque draws unblended");
            // The see-through sheets show the red box through them, so they really blended.
            foreach (var (name, at, _, _) in sheets)
            {
                var seen = At(unblended, camera, at);
                Assert.True(seen.R > 60, $"{name}: the red box behind shows through, {seen}");
            }
        });
    }

    // The frame drawn as it goes out and then with every opaque draw blended, each read back; the check given runs
    // between the two, on the first frame's counters.
    private static (Texture2D Unblended, Texture2D Blended) DrawnBothWays(TestHost host, RaylibRenderBackend backend, RenderTexture screen, Action afterFirst)
    {
        var unblended = new Texture2D(1, 1);
        var blended = new Texture2D(1, 1);
        host.Step();
        unblended.ReadPixels(screen);
        afterFirst();
        backend.OpaqueWithoutBlending = false;
        try
        {
            host.Step();
            blended.ReadPixels(screen);
        }
        finally
        {
            backend.OpaqueWithoutBlending = true;
        }
        return (unblended, blended);
    }

    private static int DifferingValues(Texture2D a, Texture2D b)
    {
        Assert.Equal(a.Pixels.Length, b.Pixels.Length);
        int differing = 0;
        for (int i = 0; i < a.Pixels.Length; i++)
        {
            if (a.Pixels[i] != b.Pixels[i])
                differing++;
        }
        return differing;
    }
}
