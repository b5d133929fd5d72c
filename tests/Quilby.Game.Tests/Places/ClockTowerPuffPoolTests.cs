using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// The clock tower's hopping platforms puff at the node they set off for; a puff that has faded is shown again at the
/// next hop instead of a new copy, and puffs as a new one would.
/// </summary>
public sealed class ClockTowerPuffPoolTests
{
    private const string PuffName = "Small Puff";

    [Fact]
    public void NodePuff_IsShownAgainFromThePool_AtTheNextHop_WithItsParticles()
    {
        using var run = LevelRun.Shipped("ClockTower-A");
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        var seen = new List<ParticleEmitter>();
        var wasActive = new List<bool>();
        int plays = 0;
        var found = new List<ParticleEmitter>();
        for (int frame = 0; frame < 3000 && plays < 6; frame++)
        {
            run.Step();
            found.Clear();
            SceneObject.FindAll(found);
            foreach (var emitter in found)
            {
                if (emitter.SceneObject.Name.StartsWith(PuffName, StringComparison.Ordinal) && !seen.Contains(emitter))
                {
                    seen.Add(emitter);
                    wasActive.Add(false);
                }
            }
            for (int i = 0; i < seen.Count; i++)
            {
                bool active = seen[i].Exists() && seen[i].SceneObject.ActiveInHierarchy;
                if (active && !wasActive[i])
                {
                    plays++;
                    Assert.True(seen[i].ParticleCount > 0 || seen[i].IsPlaying, "a puff shown again plays");
                }
                wasActive[i] = active;
            }
        }
        Assert.True(plays >= 3, $"the platform puffed {plays} times");
        Assert.True(seen.Count < plays, $"{seen.Count} copies for {plays} puffs");
        Assert.All(seen, e => Assert.True(e.Exists(), "a faded puff is kept"));
    }
}
