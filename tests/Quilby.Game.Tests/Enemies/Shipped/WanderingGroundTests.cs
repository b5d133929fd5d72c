using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Controllers;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>
/// Enemies that wander stay on the ground they were placed on, whatever the random numbers pick: a wander point past
/// an island's edge must not walk them off it (a bog grunt sinks into the mud on purpose). Other seeds than the default stand in for the shifts that any new
/// random draw elsewhere in a level brings.
/// </summary>
public sealed class WanderingGroundTests
{
    [Theory]
    [InlineData("WildMarsh-A", 11)]
    [InlineData("WildMarsh-A", 23)]
    [InlineData("WildMarsh-A", 37)]
    public void Wanderers_DoNotWalkOffTheirGround(string scene, int seed)
    {
        using var run = LevelRun.Shipped(scene);
        EngineRandom.SetSharedSeed(seed);
        var all = new List<NPCGroundWanderingController>();
        SceneObject.FindAll(all);
        var wanderers = all.Where(w => w.GetComponent<NPCSinkAndDestroySelf>() is null).Select(w => (Npc: w.SceneObject, StartY: w.Transform.Position.Y, LastY: w.Transform.Position.Y)).ToArray();
        Assert.NotEmpty(wanderers);

        for (int frame = 0; frame < 90 * 20; frame++)
        {
            run.Step(1);
            for (int i = 0; i < wanderers.Length; i++)
                if (wanderers[i].Npc.Exists())
                    wanderers[i].LastY = wanderers[i].Npc.Transform.Position.Y;
        }

        var fallen = wanderers.Where(w => w.LastY < w.StartY - 2f).Select(w => $"{w.Npc.Name} ({w.StartY:0.0} -> {w.LastY:0.0})").ToArray();
        Assert.True(fallen.Length == 0, $"{scene}, seed {seed}: walked off their ground: {string.Join(", ", fallen)}");
    }
}
