/*
 * Measures the managed bytes that steady frames allocate while 300 shapes are drawn, in five
 * setups of merging, shape mix and instancing. Each setup opens its own scene on the shared
 * window, fills it, steps it until warm and only then measures. Its host is disposed before the
 * next setup begins.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>Steady windowed frames: culling, submission and the backend's draws allocate nothing on the drawing thread.</summary>
public sealed partial class RaylibBackendTests
{
    [WindowFact]
    public void RaylibBackend_SteadyFrames_AllocateNothing_WithInstancedMergedAndMixedShapes()
    {
        TestWindow.Run(window =>
        {
            // (merged into static chunks, boxes spheres and cylinders in turn, instancing on)
            (bool Merged, bool Mixed, bool Instancing)[] cases =
            [
                (false, false, true), (true, false, true), (false, true, true), (true, true, true), (false, true, false),
            ];
            foreach (var (merged, mixed, instancing) in cases)
            {
                var (host, backend) = OpenScene(window);
                using (host)
                {
                    backend.InstancingEnabled = instancing;
                    AddCamera(new Vector3(0f, 14f, -16f), new Vector3(0f, 0f, 8f), null, Sky);
                    AddSun(new Vector3(0.3f, -1f, 0.4f), new Color(0.3f, 0.3f, 0.3f));
                    PrimitiveMesh[] shapes = mixed ? [PrimitiveMesh.Box, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder] : [PrimitiveMesh.Box];
                    // Twenty shapes to a row, 0.8 apart, in 15 rows: i = 47 gives x = (7 - 10) *
                    // 0.8 = -2.4 and, as i / 20 divides as integers, z = 2 * 0.8 = 1.6.
                    for (int i = 0; i < 300; i++)
                    {
                        var shape = AddShape("Shape", shapes[i % shapes.Length], new Vector3((i % 20 - 10) * 0.8f, 0.3f, i / 20 * 0.8f), Color.White, 0.6f);
                        shape.SceneObject.IsStatic = merged;
                    }
                    if (merged)
                        StaticBatching.Combine(host.Scenes.ActiveScene!);
                    // Warm-up: what the first frames allocate once must not count in the
                    // measurement.
                    host.Step(5);
                    long bytes = AllocationProbe.QuietestWindow(() => host.Step(), iterations: 20);
                    Assert.True(bytes == 0, $"merged {merged}, mixed {mixed}, instancing {instancing}: {bytes} B over 20 frames");
                }
                // The backend is still in use after its host is gone, so the switch must not carry
                // over.
                backend.InstancingEnabled = true;
            }
        });
    }
}
