using System.Numerics;
using Quilby.Engine.Rendering;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>
/// Instanced calls write their matrices into one buffer kept from frame to frame: two shapes' calls share it within a
/// frame, it grows when a call needs more room than it has, and raylib's own instanced path in between leaves the
/// shapes' vertex arrays pointing elsewhere. Every frame must draw what the same shapes draw one by one.
/// </summary>
public sealed partial class RaylibBackendTests
{
    [WindowFact]
    public void InstancedCalls_DrawWhatSinglesDraw_AsTheirCountsGrowAndShrinkAndAfterRaylibsOwnPath()
    {
        TestWindow.Run(window =>
        {
            const int PerShape = 90;
            var (host, backend) = OpenScene(window);
            using var _host = host;
            var screen = new RenderTexture(Width, Height);
            AddCamera(new Vector3(0f, 14f, -9f), new Vector3(0f, 0f, 2f), screen, new Color(0.1f, 0.1f, 0.1f));
            AddSun(Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)), new Color(0.2f, 0.2f, 0.2f)).Color = new Color(0.6f, 0.6f, 0.6f);
            AddShape("Ground", PrimitiveMesh.Plane, Vector3.Zero, new Color(0.5f, 0.5f, 0.5f), 3f);
            // Boxes on the left half, spheres on the right, each a different colour and turn, so that an instance
            // drawn with another's matrix shows.
            var boxes = new MeshRenderer[PerShape];
            var spheres = new MeshRenderer[PerShape];
            for (int i = 0; i < PerShape; i++)
            {
                var at = new Vector3(-9f + (i % 10) * 0.9f, 0.4f, -3f + (i / 10) * 0.9f);
                boxes[i] = AddShape("Box", PrimitiveMesh.Box, at, new Color(0.2f + 0.008f * i, 0.9f - 0.006f * i, 0.4f), 0.5f);
                boxes[i].Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f * i, 0.2f * (i % 4), 0f);
                spheres[i] = AddShape("Sphere", PrimitiveMesh.Sphere, at + new Vector3(9.5f, 0f, 0f), new Color(0.9f - 0.007f * i, 0.3f, 0.2f + 0.008f * i), 0.6f);
                spheres[i].Transform.LocalScale = new Vector3(0.6f, 0.3f + 0.004f * i, 0.5f);
            }
            // Drawn after the opaque pass through other calls.
            var glass = new Material(Shader.Find(BuiltInShaders.LitTransparent)!) { Color = new Color(1f, 1f, 1f, 0.5f) };
            AddShape("Glass", PrimitiveMesh.Box, new Vector3(0f, 1f, 0f), new Color(0.3f, 0.5f, 1f), 2f, glass);
            var singles = new Texture2D(1, 1);
            var instanced = new Texture2D(1, 1);
            int capacityAfterGrowth = 0;

            try
            {
                // Box and sphere counts per frame: small, past the buffer's first size, small again, raylib's path,
                // large again; the singles are drawn first each time.
                foreach (var (boxCount, sphereCount, bare) in new[] { (6, 5, true), (90, 70, true), (5, 80, true), (70, 6, false), (90, 90, true) })
                {
                    for (int i = 0; i < PerShape; i++)
                    {
                        boxes[i].SceneObject.SetActive(i < boxCount);
                        spheres[i].SceneObject.SetActive(i < sphereCount);
                    }
                    backend.InstancingEnabled = false;
                    host.Step();
                    singles.ReadPixels(screen);
                    backend.InstancingEnabled = true;
                    backend.BareDraws = bare;
                    host.Step();
                    instanced.ReadPixels(screen);
                    backend.BareDraws = true;

                    string drawn = $"{boxCount} boxes and {sphereCount} spheres{(bare ? "" : " through raylib")}";
                    Assert.True(backend.InstancedCalls >= 2, $"{drawn}: {backend.InstancedCalls} instanced calls");
                    AssertSamePicture(singles, instanced, drawn);
                    if (capacityAfterGrowth == 0 && boxCount == 90)
                        capacityAfterGrowth = backend.InstanceBufferCapacity;
                }
                Assert.True(capacityAfterGrowth >= 90, $"the buffer holds {capacityAfterGrowth} instances");
                Assert.Equal(capacityAfterGrowth, backend.InstanceBufferCapacity);
            }
            finally
            {
                backend.InstancingEnabled = true;
                backend.BareDraws = true;
            }
        });
    }
}
