/*
 * Loads one scene of static boxes repeatedly, leaves it for a scene without any, then returns,
 * following the backend's count of runtime meshes after each step. Both scenes draw into the same
 * target, which is created outside their builders and so outlives every load. The first and last
 * pictures of the boxes must match.
 */
using System.Numerics;
using Quilby.Engine.Rendering;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>Merged scenery through loads in the window: a reload uploads nothing new, a scene left lets go of its uploads.</summary>
public sealed partial class RaylibBackendTests
{
    [WindowFact]
    public void MergedScenery_IsUploadedOnce_ThroughReloads_AndReleasedWhenItsSceneIsLeft()
    {
        TestWindow.Run(window =>
        {
            var (host, backend) = OpenScene(window);
            using var _host = host;
            var screen = new RenderTexture(Width, Height);
            host.Scenes.SetSceneList(["Yard", "Field"]);
            host.RegisterScene("Yard", _ =>
            {
                AddCamera(new Vector3(5f, 4f, -9f), new Vector3(5f, 0.5f, 2f), screen, new Color(0.1f, 0.1f, 0.1f));
                AddSun(Vector3.Normalize(new Vector3(0.4f, -1f, 0.5f)), new Color(0.2f, 0.25f, 0.3f));
                // Five boxes at x = 1, 3, 5, 7 and 9, all static, are expected to add a single
                // runtime mesh between them.
                for (int i = 0; i < 5; i++)
                    AddShape("Prop", PrimitiveMesh.Box, new Vector3(1f + 2f * i, 0.6f, 1f + i % 2), new Color(0.9f - 0.15f * i, 0.4f, 0.5f)).SceneObject.IsStatic = true;
            });
            host.RegisterScene("Field", _ => AddCamera(new Vector3(0f, 4f, -9f), Vector3.Zero, screen, new Color(0.1f, 0.1f, 0.1f)));
            // Taken before any load, so the later counts are relative to whatever the backend
            // already holds.
            int before = backend.RuntimeMeshCount;
            var first = new Texture2D(1, 1);
            var again = new Texture2D(1, 1);

            Assert.True(host.Scenes.LoadSceneNow("Yard"));
            host.Step();
            // Copied now because later frames overwrite the shared target.
            first.ReadPixels(screen);
            Assert.Equal(before + 1, backend.RuntimeMeshCount);
            // Two rounds show that nothing piles up: a mesh kept from each load would give before
            // + 2, then before + 3.
            for (int reload = 0; reload < 2; reload++)
            {
                Assert.True(host.Scenes.LoadSceneNow("Yard"));
                host.Step();
                Assert.Equal(before + 1, backend.RuntimeMeshCount);
            }
            Assert.True(host.Scenes.LoadSceneNow("Field"));
            host.Step();
            Assert.Equal(before, backend.RuntimeMeshCount);
            // The count had fallen back to the baseline, so this load has to upload the merged
            // mesh afresh.
            Assert.True(host.Scenes.LoadSceneNow("Yard"));
            host.Step();
            again.ReadPixels(screen);
            Assert.Equal(before + 1, backend.RuntimeMeshCount);
            AssertSamePicture(first, again, "the yard drawn from a new upload");
        });
    }
}
