using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Rendering.Backends.Raylib;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>
/// Opaque single draws go out grouped by program and light set through bare rlgl calls that keep the program and
/// vertex array bound between draws: the picture must be the one raylib's DrawMesh draws in near-to-far order, across
/// changes of program and of lights and after uniforms change between frames.
/// </summary>
public sealed partial class RaylibBackendTests
{
    // The frame drawn as now, then as before (DrawMesh, near to far), each read into its picture. Now goes first, so
    // that programs compiled for the frame have drawn through bare calls only.
    private static void DrawAsNowThenAsBefore(TestHost host, RaylibRenderBackend backend, RenderTexture screen, Texture2D now, Texture2D before)
    {
        host.Step();
        now.ReadPixels(screen);
        backend.BareDraws = false;
        backend.GroupByProgram = false;
        try
        {
            host.Step();
            before.ReadPixels(screen);
        }
        finally
        {
            backend.BareDraws = true;
            backend.GroupByProgram = true;
        }
    }

    [WindowFact]
    public void SingleDraws_GroupedAndBare_DrawThePictureOfDrawMeshNearToFar_AcrossProgramsLightsAndFrames()
    {
        TestWindow.Run(window =>
        {
            var (host, backend) = OpenScene(window);
            using var _host = host;
            var screen = new RenderTexture(Width, Height);
            var camera = AddCamera(new Vector3(0f, 7f, -10f), new Vector3(0f, 0f, 2f), screen, new Color(0.1f, 0.1f, 0.1f));
            AddSun(Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), new Color(0.25f, 0.25f, 0.25f));
            // A wide floor the lamps reach in places: its tiles take their own programs among the shapes'.
            var floor = AddShape("Floor", PrimitiveMesh.Box, new Vector3(0f, -0.5f, 3f), new Color(0.6f, 0.6f, 0.6f));
            floor.Transform.LocalScale = new Vector3(22f, 1f, 20f);
            // Shapes from near to far whose lamps go none, one, two, none, ...: in near-to-far order every draw
            // changes program, and a shape lit by a spot takes yet another.
            var shapes = new List<MeshRenderer>();
            var lamps = new List<Light>();
            for (int i = 0; i < 12; i++)
            {
                var at = new Vector3((i % 4 - 1.5f) * 3f, 0.5f, -4f + i * 1.4f);
                var shape = AddShape("Shape", i % 2 == 0 ? PrimitiveMesh.Box : PrimitiveMesh.Sphere, at, new Color(0.3f + 0.05f * i, 0.7f, 0.9f - 0.05f * i));
                // Turned and unevenly scaled, so that the normal matrix is no plain copy of the model matrix.
                shape.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f * i, 0.3f, 0.2f);
                shape.Transform.LocalScale = new Vector3(1.2f, 0.7f, 0.9f);
                shapes.Add(shape);
                for (int lamp = 0; lamp < i % 3; lamp++)
                {
                    var light = new SceneObject("Lamp").AddComponent<Light>();
                    light.Type = LightType.Point;
                    light.Range = 1.6f;
                    light.Intensity = 2f;
                    light.Color = lamp == 0 ? new Color(1f, 0.5f, 0.2f) : new Color(0.2f, 0.5f, 1f);
                    light.Transform.Position = at + new Vector3(lamp == 0 ? -0.6f : 0.6f, 0.9f, -0.6f);
                    lamps.Add(light);
                }
            }
            var spotObject = new SceneObject("Spot");
            spotObject.Transform.Position = shapes[5].Transform.Position + new Vector3(0f, 2f, 0f);
            spotObject.Transform.Rotation = RotationUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            var spot = spotObject.AddComponent<Light>();
            spot.Type = LightType.Spot;
            spot.SpotAngle = 60f;
            spot.Range = 3f;
            spot.Intensity = 2f;
            // Translucent shapes draw at once, each its own run: two out of the lamps' reach take one program in turn.
            var glass = new Material(Shader.Find(BuiltInShaders.LitTransparent)!) { Color = new Color(1f, 1f, 1f, 0.5f) };
            AddShape("Glass", PrimitiveMesh.Sphere, new Vector3(-1f, 4f, 0f), Color.White, 1.2f, glass);
            AddShape("Glass", PrimitiveMesh.Sphere, new Vector3(1.5f, 4f, 1f), new Color(1f, 0.8f, 0.6f), 1.2f, glass);
            var before = new Texture2D(1, 1);
            var now = new Texture2D(1, 1);

            DrawAsNowThenAsBefore(host, backend, screen, now, before);
            AssertSamePicture(before, now, "grouped through bare calls");
            host.Step();
            int grouped = backend.ProgramChanges;
            backend.GroupByProgram = false;
            host.Step();
            int nearToFar = backend.ProgramChanges;
            backend.GroupByProgram = true;
            Assert.True(grouped >= 4 && grouped * 2 < nearToFar, $"program changes grouped {grouped}, near to far {nearToFar}");

            // Between frames: a shape's colour and place, a lamp's place and colour and the fog change; a bare draw
            // must not keep what its program held last frame.
            byte[] earlier = now.Pixels.ToArray();
            shapes[4].Color = new Color(1f, 0.1f, 0.1f);
            shapes[7].Transform.Position += new Vector3(0f, 0f, 0.5f);
            lamps[0].Transform.Position += new Vector3(0.4f, 0f, 0f);
            lamps[0].Color = new Color(0.2f, 1f, 0.2f);
            RenderSettings.Fog = true;
            RenderSettings.FogMode = FogMode.Exponential;
            RenderSettings.FogDensity = 0.04f;
            RenderSettings.FogColor = new Color(0.5f, 0.5f, 0.7f);
            try
            {
                DrawAsNowThenAsBefore(host, backend, screen, now, before);
                AssertSamePicture(before, now, "grouped through bare calls, after the changes");
                var red = At(now, camera, shapes[4].Transform.Position + new Vector3(0f, 0.5f, 0f));
                Assert.True(red.R > 2 * red.G, $"the recoloured shape: {red}");
                Assert.NotEqual(earlier, now.Pixels);
            }
            finally
            {
                RenderSettings.Fog = false;
            }
        });
    }

    private static (int R, int G, int B, int A) At(Texture2D picture, Camera camera, Vector3 p) => Rgba(picture, PixelOf(camera, p, Width, Height));
}
