using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>
/// The lit shader's fog, per mode, against its formula on the CPU: a tinted floor drawn singly without lights, the
/// same floor under a lamp (the colour reaching the pixels apart from its light) and tinted boxes in one instanced
/// call must each come out as their tint mixed with the fog colour by the fog of their distance from the eye.
/// </summary>
public sealed partial class RaylibBackendTests
{
    [WindowFact]
    public void Fog_MixesTheTintedColour_ByEachModesFormula_InSingleLitAndInstancedDraws()
    {
        TestWindow.Run(window =>
        {
            var (host, backend) = OpenScene(window);
            using var _host = host;
            var screen = new RenderTexture(Width, Height);
            var camera = AddCamera(new Vector3(0f, 7f, -3f), Vector3.Zero, screen, new Color(0.1f, 0.1f, 0.1f));
            var sun = AddSun(Vector3.Normalize(new Vector3(0.2f, -1f, 0.3f)), Color.White);
            sun.Color = Color.Black;
            var floorTint = new Color(0.8f, 0.4f, 0.2f);
            var boxTint = new Color(0.2f, 0.6f, 0.8f);
            AddShape("Floor", PrimitiveMesh.Plane, new Vector3(-2.5f, 0f, 0f), floorTint, 0.5f);
            AddShape("Lamp Floor", PrimitiveMesh.Plane, new Vector3(2.5f, 0f, 0f), floorTint, 0.5f);
            for (int i = 0; i < 50; i++)
                AddShape("Box", PrimitiveMesh.Box, new Vector3(-3f + i * 0.12f, 0.05f, 2.5f), boxTint, 0.1f);
            // Too dim to change a colour step, yet bright enough to reach the floor under it and be drawn with it.
            var lamp = new SceneObject("Lamp").AddComponent<Light>();
            lamp.Type = LightType.Point;
            lamp.Range = 3f;
            lamp.Color = new Color(0.004f, 0.004f, 0.004f);
            lamp.Transform.Position = new Vector3(2.5f, 1f, 0f);
            var picture = new Texture2D(1, 1);
            var samples = new (string Name, Vector3 At, Color Tint)[]
            {
                ("floor", new Vector3(-2.5f, 0f, 0f), floorTint),
                ("floor under the lamp", new Vector3(2.5f, 0f, 0f), floorTint),
                ("instanced box", new Vector3(-3f + 10 * 0.12f, 0.1f, 2.5f), boxTint),
            };
            var fogColor = new Color(0f, 0f, 1f);
            var modes = new (FogMode Mode, Func<float, float> Keep)[]
            {
                (FogMode.Linear, d => Math.Clamp((20f - d) / 20f, 0f, 1f)),
                (FogMode.Exponential, d => MathF.Exp(-0.08f * d)),
                (FogMode.ExponentialSquared, d => MathF.Exp(-(0.08f * d) * (0.08f * d))),
            };

            void Expect(string what, Func<float, float> keep)
            {
                host.Step();
                picture.ReadPixels(screen);
                Assert.True(backend.InstancedCalls >= 1, "the boxes are instanced");
                foreach (var (name, at, tint) in samples)
                {
                    float f = keep(Vector3.Distance(at, camera.Transform.Position));
                    var seen = Rgba(picture, PixelOf(camera, at, Width, Height));
                    var want = (R: Channel(tint.R, fogColor.R, f), G: Channel(tint.G, fogColor.G, f), B: Channel(tint.B, fogColor.B, f));
                    Assert.True(Math.Abs(seen.R - want.R) <= 2 && Math.Abs(seen.G - want.G) <= 2 && Math.Abs(seen.B - want.B) <= 2,
                        $"{name} {what}: {seen}, want {want}");
                }
            }

            Expect("without fog", _ => 1f);
            RenderSettings.Fog = true;
            RenderSettings.FogColor = fogColor;
            RenderSettings.FogStartDistance = 0f;
            RenderSettings.FogEndDistance = 20f;
            RenderSettings.FogDensity = 0.08f;
            try
            {
                foreach (var (mode, keep) in modes)
                {
                    RenderSettings.FogMode = mode;
                    Expect($"in {mode} fog", keep);
                }
            }
            finally
            {
                RenderSettings.Fog = false;
            }
        });
    }

    private static int Channel(float surface, float fog, float keep) => (int)MathF.Round((fog + (surface - fog) * keep) * 255f);
}
