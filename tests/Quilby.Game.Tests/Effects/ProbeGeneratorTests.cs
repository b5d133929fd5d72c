/*
 * Checks the light probe generator in a room built from six box colliders. InABox builds the room
 * and places the generator inside it, and each test then reads the positions held by the group
 * that GenerateProbes returns. One test covers spacing and the replacement of an earlier group,
 * the other a generator whose bounds exclude its own position.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Effects;

namespace Quilby.Game.Tests.Effects;

public sealed class ProbeGeneratorTests : IDisposable
{
    private readonly EffectsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The inner faces lie at x and z of plus or minus 29.5, the floor top at -0.5 and the ceiling
    /// underside at 29.5, so the generator at height 10 starts inside.
    /// </summary>
    private AutoProbeGenerator InABox()
    {
        foreach (var (position, size) in new[]
        {
            (new Vector3(0, -1, 0), new Vector3(60, 1, 60)), (new Vector3(0, 30, 0), new Vector3(60, 1, 60)),
            (new Vector3(-30, 15, 0), new Vector3(1, 30, 60)), (new Vector3(30, 15, 0), new Vector3(1, 30, 60)),
            (new Vector3(0, 15, -30), new Vector3(60, 30, 1)), (new Vector3(0, 15, 30), new Vector3(60, 30, 1)),
        })
        {
            var wall = new SceneObject("Wall");
            wall.Transform.Position = position;
            wall.AddComponent<BoxCollider>().Size = size;
        }
        _f.Host.Step();
        var generator = new SceneObject("Probes").AddComponent<AutoProbeGenerator>();
        generator.Transform.Position = new Vector3(0, 10, 0);
        generator.AutoSelectLights = false;
        return generator;
    }

    [Fact]
    public void Generate_FillsTheRoomWithSpacedProbes_AndASecondRunReplacesTheGroup()
    {
        var generator = InABox();
        var first = generator.GenerateProbes();
        Assert.True(first.ProbePositions.Length > 5);
        for (int i = 0; i < first.ProbePositions.Length; i++)
        {
            // Starting at i + 1 compares each pair once and keeps a probe from being measured
            // against itself, where the distance would be 0.
            for (int j = i + 1; j < first.ProbePositions.Length; j++)
                Assert.True(Vector3.Distance(first.ProbePositions[i], first.ProbePositions[j]) > generator.MinDistanceBetweenProbes);
        }

        var second = generator.GenerateProbes();
        // The old group is checked only after a frame, so a removal that completes during the step
        // counts.
        _f.Host.Step();
        Assert.False(first.Exists());
        var groups = new List<LightProbeGroup>();
        SceneObject.FindAll(groups);
        Assert.Single(groups);
        Assert.Same(second, groups[0]);
    }

    [Fact]
    public void OwnPositionOutsideItsBounds_SeedsNothing()
    {
        var generator = InABox();
        generator.UseBounds = true;
        generator.Transform.LocalScale = new Vector3(4, 4, 4);
        // An offset of 10 against a scale of 4 leaves x = 0 outside, even if 4 were a half extent
        // (6 to 14).
        generator.BoundsOffset = new Vector3(10, 0, 0);
        Assert.Empty(generator.GenerateProbes().ProbePositions);
    }
}
