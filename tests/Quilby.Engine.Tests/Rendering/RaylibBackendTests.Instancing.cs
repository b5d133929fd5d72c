using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>
/// Instanced calls against the same draws made one by one: the picture may not change, whatever the instances'
/// rotation, stretch or mirror, and whichever of a merged group's lights reach each of them. A light out of a draw's
/// range adds nothing to it anyway, so the lights that must stay off are those whose culling mask leaves a draw out.
/// </summary>
public sealed partial class RaylibBackendTests
{
    [WindowFact]
    public void InstancedGroups_LookAsTheSameDrawsDrawnSingly_WithTurnedStretchedMirroredShapesAndTheirOwnLights()
    {
        TestWindow.Run(window =>
        {
            const int RedOnly = 3;
            var (host, backend) = OpenScene(window);
            using var _host = host;
            var screen = new RenderTexture(Width, Height);
            AddCamera(new Vector3(0f, 9f, -7f), new Vector3(0f, 0f, 1f), screen, new Color(0.1f, 0.1f, 0.1f));
            AddSun(Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)), new Color(0.15f, 0.15f, 0.15f)).Color = new Color(0.5f, 0.5f, 0.5f);
            AddShape("Ground", PrimitiveMesh.Plane, Vector3.Zero, new Color(0.6f, 0.6f, 0.6f), 2f);
            // Rows of shapes from left to right: the left ones reached by the red lamp, the right ones by the blue, the
            // middle ones by both; the blue lamp leaves out the layer of every other row, though it is in its range.
            // Each shape is a few light sets that merge into one instanced call.
            var shapes = new[] { PrimitiveMesh.Box, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder, PrimitiveMesh.Cone };
            for (int i = 0; i < 48; i++)
            {
                var kind = shapes[i % shapes.Length];
                var at = new Vector3(-5.5f + (i % 12), 0.7f, (i / 12) * 1.6f - 1f);
                var stone = AddShape("Stone", kind, at, new Color(0.3f + 0.05f * (i % 7), 0.8f - 0.04f * (i % 9), 0.5f + 0.03f * (i % 5)));
                stone.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f * i, 0.3f * (i % 3), 0.2f * (i % 4));
                // Stretched along one axis, some flat as coins (the normal matrix is not the model's own), every fifth one mirrored.
                stone.Transform.LocalScale = new Vector3(i % 5 == 0 ? -0.5f : 0.5f, i % 6 == 0 ? 0.06f : 0.3f + 0.1f * (i % 3), 0.6f);
                stone.SceneObject.Layer = i / 12 % 2 == 0 ? 0 : RedOnly;
            }
            foreach (var (x, colour) in new[] { (-2.5f, new Color(1f, 0.2f, 0.1f)), (2.5f, new Color(0.1f, 0.3f, 1f)) })
            {
                var lamp = new SceneObject("Lamp").AddComponent<Light>();
                lamp.Type = LightType.Point;
                lamp.Range = 4.5f;
                lamp.Intensity = 2f;
                lamp.Color = colour;
                lamp.CullingMask = x < 0f ? ~0 : ~(1 << RedOnly);
                lamp.Transform.Position = new Vector3(x, 1.2f, -0.5f);
            }
            var singles = new Texture2D(1, 1);
            var separate = new Texture2D(1, 1);
            var merged = new Texture2D(1, 1);

            try
            {
                backend.InstancingEnabled = false;
                host.Step();
                singles.ReadPixels(screen);
                backend.InstancingEnabled = true;
                backend.MergeLightSets = false;
                host.Step();
                separate.ReadPixels(screen);
                int separateDraws = backend.InstancedDraws;
                backend.MergeLightSets = true;
                host.Step();
                merged.ReadPixels(screen);

                // Merged, the light sets too small to be instanced alone join the others.
                Assert.True(backend.InstancedDraws > separateDraws, $"{backend.InstancedDraws} draws instanced merged, {separateDraws} apart");
                AssertSamePicture(singles, separate, "instanced by light set");
                AssertSamePicture(singles, merged, "instanced with merged light sets");
            }
            finally
            {
                backend.InstancingEnabled = true;
                backend.MergeLightSets = true;
            }
        });
    }
}
