using Quilby.Engine;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Level;

/// <summary>
/// What a shipped level first shows in play, the hero waiting at the spawn, is drawn with room made with the level:
/// no frame's draw allocates once the load has settled, the frames that first show something included.
/// </summary>
public sealed class ShippedDrawAllocationTests
{
    // Past the load's own first frames, as the allocation sampler counts them.
    private const int SettleFrames = 300;

    [Theory]
    // The first wave's grunts all show at once (the opaque list and the headless record of draws grew from 32 to 64
    // at the 33rd draw, 20 KB), the fly-offs show their first numbers (each text's first layout, 408 B) and the
    // first burst is drawn (the particle lists, 208 B).
    [InlineData("BeetleRun-Boss", 1300)]
    // A view first meets world texts and a ribbon (the headless record's lists, 832 B).
    [InlineData("EmberCaves-A", 900)]
    // The volcano's first burst.
    [InlineData("BreezyCliffs-A", 900)]
    public void ShippedLevel_FramesThatFirstShowSomething_DrawWithoutAllocating(string scene, int lastFrame)
    {
        using var run = LevelRun.Shipped(scene);
        run.Step(SettleFrames);
        var draw = new DrawBytes();
        run.Host.Runtime.AddSystem(draw);

        var allocating = new List<string>();
        int mostDraws = 0, firstMost = 0;
        for (int frame = SettleFrames; frame < lastFrame; frame++)
        {
            run.Step();
            if (draw.Bytes != 0)
                allocating.Add($"frame {frame}: {draw.Bytes} B, {run.Renderer.Draws.Count} draws");
            if (run.Renderer.Draws.Count > mostDraws)
                (mostDraws, firstMost) = (run.Renderer.Draws.Count, frame);
        }

        Assert.True(draw.Frames == lastFrame - SettleFrames, $"the draw ran in {draw.Frames} frames");
        Assert.True(allocating.Count == 0, $"most draws {mostDraws} from frame {firstMost}; " + string.Join("; ", allocating));
        Assert.NotNull(LevelRun.Hero);
    }

    [Fact]
    public void BeetleRun_FirstWave_DrawsMoreThanTheLevelDidBefore()
    {
        // The case above is only a case while the wave shows more draws than the list's first doubling held.
        const int FirstRoom = 32;
        using var run = LevelRun.Shipped("BeetleRun-Boss");
        run.Step(SettleFrames);
        int before = 0;
        for (int frame = SettleFrames; frame < 340; frame++)
        {
            run.Step();
            before = Math.Max(before, run.Renderer.Draws.Count);
        }
        Assert.True(run.StepUntil(() => run.Renderer.Draws.Count > FirstRoom, 200), $"at most {before} draws before the wave");
        Assert.InRange(before, 1, FirstRoom);
    }

    /// <summary>Bytes the draw of the frame took on the main thread: added after the render system, it reads the count on both sides of its draw.</summary>
    private sealed class DrawBytes : EngineSystem
    {
        private long _before;

        public long Bytes { get; private set; }

        public int Frames { get; private set; }

        // The audio phase ends right before the draw phase, and this system's hook of it comes after every other's.
        public override void OnAudio() => _before = GC.GetAllocatedBytesForCurrentThread();

        public override void OnDraw()
        {
            Bytes = GC.GetAllocatedBytesForCurrentThread() - _before;
            Frames++;
        }
    }
}
