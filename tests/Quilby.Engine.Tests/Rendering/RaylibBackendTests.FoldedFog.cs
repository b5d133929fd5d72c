/*
 * Renders one scene three ways for each fog case and compares the pictures: with the fog pass
 * folded into the view's draws, with the pass run over the finished picture, and with the pass
 * disabled. HeightFogPass holds one fog value that both of its routes read, and the render
 * system's FoldImagePasses switch is what changes between the first two frames. The third frame
 * shows how much the pass changes, so that two equally unfogged pictures cannot count as a match.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Rendering.Backends.Raylib;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>
/// A fog pass folded into the view: every kind of surface the pass would fog (single, instanced and textured lit
/// draws, a projector on the floor), by distance and height and in every thickening mode, must come out as the
/// pass reading the view's depth draws it, and the sky must stay clear as the pass leaves it.
/// </summary>
public sealed partial class RaylibBackendTests
{
    // The global fog pass over the picture, or the same fog on the view's draws when the chain folds it.
    private sealed class HeightFogPass : ImagePass
    {
        /// <summary>
        /// Set before each case's first Step; Render and TryFold both read it, so the two routes
        /// get the same fog.
        /// </summary>
        public HeightFog Fog;
        private readonly Material _material = new(Shader.Find(BuiltInShaders.GlobalFog)!);

        public override void Render(RenderTexture source, RenderTexture? destination)
        {
            _material.SetColor("_FogColor", Fog.Color);
            // The shader is handed the inverse of the start distance: a start of 2 becomes 0.5. A
            // start of zero or less becomes 0 instead of a division by zero.
            _material.SetVector("_StartDistance", new Vector4(Fog.Start > 0f ? 1f / Fog.Start : 0f, 0f, 0f, 0f));
            _material.SetVector("_Y", new Vector4(Fog.Height, Fog.Thinning, 0f, 0f));
            _material.SetFloat("_GlobalDensity", Fog.DensityScale);
            // These numbers pick the shader's pass and must keep to its pass order;
            // HeightAndDistance falls to the default, 0.
            int pass = Fog.Kind switch
            {
                HeightFogKind.LowAir => 1,
                HeightFogKind.Distance => 2,
                _ => 0,
            };
            Graphics.Blit(source, destination, _material, pass);
        }

        /// <summary>
        /// Accepts for every camera, so the pass itself never forces the unfolded route; the test
        /// chooses it through FoldImagePasses.
        /// </summary>
        public override bool TryFold(Camera camera, out HeightFog fog)
        {
            fog = Fog;
            return true;
        }
    }

    [WindowFact]
    public void FoldedFogPass_DrawsThePassesPicture_ForEveryKindOfSurface_AndMode()
    {
        TestWindow.Run(window =>
        {
            var (host, backend) = OpenScene(window);
            using var _host = host;
            var screen = new RenderTexture(Width, Height);
            var sky = new Color(0.2f, 0.3f, 0.8f);
            var camera = AddCamera(new Vector3(0f, 4f, -8f), new Vector3(0f, 0f, 12f), screen, sky);
            camera.FarClip = 80f;
            AddSun(Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), new Color(0.35f, 0.35f, 0.35f));
            // A floor below the fog's floor height, shapes near and far, low and high, one of them brighter than white.
            AddShape("Floor", PrimitiveMesh.Plane, new Vector3(0f, -1f, 20f), new Color(0.3f, 0.7f, 0.3f), 6f);
            AddShape("Near", PrimitiveMesh.Box, new Vector3(-2.5f, 0f, 3f), new Color(0.9f, 0.2f, 0.2f));
            AddShape("High", PrimitiveMesh.Sphere, new Vector3(3f, 4f, 14f), new Color(1.6f, 1.6f, 1.6f), 3f);
            AddShape("Far", PrimitiveMesh.Box, new Vector3(-4f, 1f, 30f), new Color(0.9f, 0.9f, 0.2f), 4f);
            // Four more than the threshold, all of one mesh, so that the posts are drawn
            // instanced.
            for (int i = 0; i < RaylibRenderBackend.InstancingThreshold + 4; i++)
                AddShape("Post" + i, PrimitiveMesh.Cylinder, new Vector3(-6f + i * 0.5f, -0.5f, 10f + i), new Color(0.4f, 0.4f, 0.9f), 0.4f);
            var checks = Image(2, 2, (x, y) => (x + y) % 2 == 0 ? Color.White : new Color(0.8f, 0.3f, 0.1f));
            AddShape("Crate", PrimitiveMesh.Box, new Vector3(2f, 0f, 6f), Color.White, 1.5f, new Material(Shader.Find(BuiltInShaders.Lit)!) { MainTexture = checks });
            var projector = new SceneObject("Projector");
            projector.Transform.Position = new Vector3(0f, 2f, 8f);
            // Faces straight down, so the up vector is Z: Y would be parallel to the view
            // direction. From a height of 2 the far clip of 6 reaches down to -4, past the floor
            // at -1.
            projector.Transform.Rotation = RotationUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            var decal = projector.AddComponent<Decal>();
            decal.Orthographic = true;
            decal.OrthographicSize = 2f;
            decal.FarClip = 6f;
            decal.Material = new Material(Shader.Find(BuiltInShaders.Projector)!) { Color = new Color(1f, 0.9f, 0.1f, 0.8f) };
            var pass = camera.SceneObject.AddComponent<HeightFogPass>();
            var render = host.Runtime.GetSystem<RenderSystem>()!;
            // Both the linear distances and the density are set once here, so the loop only has to
            // switch the mode.
            RenderSettings.FogColor = new Color(0.6f, 0.6f, 0.6f);
            RenderSettings.FogStartDistance = 0f;
            RenderSettings.FogEndDistance = 40f;
            RenderSettings.FogDensity = 0.05f;
            var white = new Color(0.95f, 0.97f, 1f);

            // kind, the scene fog's mode and whether it draws too, the fog's colour
            var cases = new (HeightFogKind Kind, FogMode Mode, bool SceneFog, Color Color)[]
            {
                (HeightFogKind.HeightAndDistance, FogMode.Linear, true, white),
                (HeightFogKind.HeightAndDistance, FogMode.Exponential, false, white),
                (HeightFogKind.LowAir, FogMode.ExponentialSquared, true, white),
                (HeightFogKind.LowAir, FogMode.Linear, false, new Color(1f, 0.5f, 0.2f, 0.7f)),
                (HeightFogKind.Distance, FogMode.ExponentialSquared, false, white),
                (HeightFogKind.Distance, FogMode.Linear, true, new Color(0.9f, 0.2f, 0.9f)),
            };
            var folded = new Texture2D(1, 1);
            var passed = new Texture2D(1, 1);
            var clear = new Texture2D(1, 1);
            // Each fog kind runs twice, once with the scene's own fog drawn and once without. The
            // order of the three frames matters within a case, as each one changes a single switch
            // from the frame before.
            foreach (var (kind, mode, sceneFog, color) in cases)
            {
                string name = $"{kind} over {mode} (scene fog {(sceneFog ? "on" : "off")})";
                RenderSettings.Fog = sceneFog;
                RenderSettings.FogMode = mode;
                pass.Fog = new HeightFog(kind, color, 2f, 0.5f, 0.4f, kind == HeightFogKind.LowAir ? 2f : 1f);
                render.FoldImagePasses = true;
                pass.Enabled = true;
                host.Step();
                folded.ReadPixels(screen);
                // Without this the comparison could pass while a kind of surface was missing from
                // the picture.
                Assert.True(backend.InstancedCalls > 0 && backend.TexturedDraws > 0 && backend.LastDecalReceivers > 0, $"{name}: every kind of surface drawn");
                render.FoldImagePasses = false;
                host.Step();
                passed.ReadPixels(screen);
                // Only the pass goes off; the scene's fog stays as the case set it, so the
                // difference from this frame is the pass's own share.
                pass.Enabled = false;
                host.Step();
                clear.ReadPixels(screen);

                int differing = 0, fogged = 0, worst = 0;
                // Four bytes a pixel, of which alpha is skipped. The mismatch is the largest
                // difference of the three channels, while the fog's effect is their sum: 5 steps
                // in each make 15 and count as fogged, 4 in each make 12 and do not.
                for (int i = 0; i < folded.Pixels.Length; i += 4)
                {
                    int d = 0, f = 0;
                    for (int c = 0; c < 3; c++)
                    {
                        d = Math.Max(d, Math.Abs(folded.Pixels[i + c] - passed.Pixels[i + c]));
                        f += Math.Abs(clear.Pixels[i + c] - passed.Pixels[i + c]);
                    }
                    worst = Math.Max(worst, d);
                    // The pass fogs a picture already rounded to 8 bits: a step or two either way.
                    if (d > 3)
                        differing++;
                    if (f > 12)
                        fogged++;
                }
                int pixels = folded.Pixels.Length / 4;
                // A few stray pixels are let through, one in 2000: a picture of 10,000 pixels may
                // have 5, and must have more than 1,000 fogged.
                Assert.True(differing <= pixels / 2000, $"{name}: {differing} pixels differ from the pass's by more than 3 (worst {worst})");
                Assert.True(fogged > pixels / 10, $"{name}: only {fogged} pixels fogged");
                // A pixel near the edge at mid-width, where only sky shows. The camera's
                // background of 0.2, 0.3 and 0.8 is 51, 76.5 and 204 in bytes, so any fog laid on
                // the sky would shift it.
                var top = Rgba(folded, (Width / 2, 2));
                Assert.True(Math.Abs(top.R - 51) <= 2 && Math.Abs(top.G - 77) <= 2 && Math.Abs(top.B - 204) <= 2, $"{name}: the sky {top}");
            }
        });
    }
}
