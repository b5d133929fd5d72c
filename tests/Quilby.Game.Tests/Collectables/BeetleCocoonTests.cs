using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Enemies;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Collectables;

/// <summary>Wild Marsh's cocoon by the spawn, left alone, shakes and turns into its beetle.</summary>
public sealed class BeetleCocoonTests
{
    /// <summary>
    /// The beetle is the copy made with the level, waiting outside the cocoon (a carried cocoon carries nothing of
    /// it), and it comes to life where and as a new copy would: active, at the root, at the cocoon's offset point.
    /// Copying the template at the turn was ~8 KB in the middle of the level's first window.
    /// </summary>
    [Fact]
    public void Cocoon_LeftAlone_TurnsIntoTheBeetleCopiedWithTheLevel()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        var cocoon = SceneObject.Find("StartCocoon")!.GetComponent<TransformAfterNoPlayerContact>()!;
        run.Step();
        int childrenAtLoad = cocoon.Transform.ChildCount;
        Assert.Equal(1, cocoon.ReadyCount);
        Assert.Equal(1, childrenAtLoad);

        var npcs = new List<NPCElement>();
        Vector3 point = default;
        for (int frame = 0; frame < 3000 && cocoon.Exists(); frame++)
        {
            point = cocoon.Transform.TransformPoint(cocoon.LocalOffset);
            run.Step();
        }

        Assert.False(cocoon.Exists(), "the cocoon did not turn");
        SceneObject.FindAll(npcs);
        var beetle = Assert.Single(npcs, n => n.SceneObject.Name == "Beetle (Copy)");
        Assert.True(beetle.SceneObject.ActiveInHierarchy);
        Assert.Null(beetle.Transform.Parent);
        Assert.InRange(Vector3.Distance(point, beetle.Transform.Position), 0f, 0.05f);
        Assert.NotNull(LevelRun.Hero);
    }

    /// <summary>
    /// The beetle's run trail and the bursts it readies for itself are made with the level for the copy that waits,
    /// so that the turn copies no particle system (its first enable hook copied the trail there, about 5.5 KB).
    /// </summary>
    [Fact]
    public void CocoonsTurn_CopiesNoParticleSystem()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        var cocoon = SceneObject.Find("StartCocoon")!.GetComponent<TransformAfterNoPlayerContact>()!;
        run.Step();
        var before = new HashSet<ParticleEmitter>();
        for (int frame = 0; frame < 3000 && cocoon.Exists(); frame++)
        {
            before.Clear();
            before.UnionWith(LevelRun.InScene<ParticleEmitter>());
            run.Step();
        }

        Assert.False(cocoon.Exists(), "the cocoon did not turn");
        var made = LevelRun.InScene<ParticleEmitter>().Where(e => !before.Contains(e)).Select(e => e.SceneObject.Name).ToList();
        Assert.Empty(made);
    }
}
