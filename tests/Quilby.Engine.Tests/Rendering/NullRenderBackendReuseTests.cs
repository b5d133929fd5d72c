using System.Numerics;
using Quilby.Engine.Rendering;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>
/// The headless backend keeps each view's record from frame to frame, so that a level measured headless allocates
/// what the game does: nothing once every view has been drawn once.
/// </summary>
public sealed class NullRenderBackendReuseTests
{
    private static readonly Vector3[] Positions = new Vector3[600];
    private static readonly float[] Sizes = new float[600];
    private static readonly Color[] Colors = new Color[600];

    /// <summary>
    /// A large view and a small one, frame after frame: the large one's records never go to the small one's next
    /// frame (where records handed round from a pool grew again every other frame), and what the last frame drew
    /// reads back view by view.
    /// </summary>
    [Theory]
    [InlineData(600, 0)]
    [InlineData(0, 600)]
    [InlineData(600, 600)]
    public void LargeAndSmallView_AfterTheFirstFrame_AllocateNothing(int draws, int particles)
    {
        var backend = new NullRenderBackend();
        Frame(backend, draws, particles);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4; i++)
            Frame(backend, draws, particles);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(2, backend.Views.Count);
        Assert.Equal([draws, 1], [backend.Views[0].Draws.Count, backend.Views[1].Draws.Count]);
        Assert.Equal([particles, 1], [backend.Views[0].Particles.Count, backend.Views[1].Particles.Count]);
        Assert.Equal(draws + 1, backend.Draws.Count);
    }

    private static void Frame(NullRenderBackend backend, int draws, int particles)
    {
        backend.BeginFrame();
        View(backend, draws, particles);
        View(backend, 1, 1);
        backend.EndFrame(null);
    }

    private static void View(NullRenderBackend backend, int draws, int particles)
    {
        backend.BeginView(ViewSetup.Screen(CameraView.None, default));
        for (int i = 0; i < draws; i++)
            backend.DrawMesh(PrimitiveMesh.Box, Matrix4x4.Identity, Color.White);
        backend.DrawParticles(new ParticleBatch(Positions.AsSpan(0, particles), Sizes, Colors, BuiltInMaterials.DefaultParticle, false, 0));
        backend.EndView();
    }
}
