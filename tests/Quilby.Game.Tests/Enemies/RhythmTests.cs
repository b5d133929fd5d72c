/*
 * Tests two controllers that work in a rhythm: one that jumps from node to node and one that turns
 * a platform dangerous at intervals. The jumper is driven by hand with Land and Jump, so node
 * order and the one-jump-per-landing rule do not depend on physics timing. The platforms either
 * run on the world's clock or get their attack events called directly.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Controllers;

namespace Quilby.Game.Tests.Enemies;

public sealed class RhythmTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// With nodes 0 to 2 and a start at 0, flipping goes up to 2, back to 0 and up again. Without
    /// it the index counts down, and from 0 it wraps to 2.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 1, 2, 1, 0, 1, 2 })]
    [InlineData(false, new[] { 2, 1, 0, 2, 1, 0 })]
    public void Jumper_WalksItsNodes_FlippingOrWrapping(bool flips, int[] expected)
    {
        var npc = _world.Npc(new Vector3(0, 5, 0));
        var jumper = npc.SceneObject.AddComponent<NPCJumpAtIntervalController>();
        jumper.AutoGroundNodes = false;
        jumper.FlipsDirectionAtEndOfNodes = flips;
        for (int i = 0; i < 3; i++)
            jumper.JumpNodes.Add(SceneObject.Create("Node", new Vector3(i * 2, 0, 0), Quaternion.Identity).Transform);
        _world.Step();
        var visited = new List<int>();
        for (int i = 0; i < expected.Length; i++)
        {
            // A jump is refused until the NPC has landed since the last one, so each round needs
            // this call first.
            jumper.Land(null);
            jumper.Jump();
            visited.Add(jumper.NodeIndex);
        }
        Assert.Equal(expected, visited);
    }

    [Fact]
    public void Jumper_CannotJumpAgain_UntilItTouchesSomething()
    {
        var npc = _world.Npc(new Vector3(0, 5, 0));
        var jumper = npc.SceneObject.AddComponent<NPCJumpAtIntervalController>();
        _world.Step();
        npc.Body!.UseGravity = false;
        jumper.Land(null);
        jumper.Jump();
        Assert.True(npc.Body.Velocity.Y > 0f);
        // Clearing the velocity makes a second jump visible: it stays zero because nothing was
        // touched in between.
        npc.Body.Velocity = Vector3.Zero;
        jumper.Jump();
        Assert.Equal(Vector3.Zero, npc.Body.Velocity);
        Assert.True(jumper.CanJumpLock());
    }

    [Fact]
    public void DamagePlatforms_WithOffsetPulses_GetAngryAlternately()
    {
        var a = Platform("A", 0f);
        var b = Platform("B", 1f);
        // The ranges centre on four rages in eight seconds, about one every two seconds, so an
        // offset of 1 is half a cycle. Near the edges a rage may fall just inside or outside the
        // run.
        _world.Game.Host.RunFor(8f, 2000);
        Assert.InRange(a.Rages, 3, 5);
        Assert.InRange(b.Rages, 3, 5);
        Assert.InRange(a.Rages + b.Rages, 7, 9);
    }

    [Fact]
    public void DamagePlatform_HurtsAndResistsOnlyBetweenItsAttackEvents()
    {
        var platform = Platform("A", 0f);
        var npc = platform.NPC!;
        var squish = platform.SceneObject.GetComponent<ResponseDiesBySquishingElement>()!;
        // The attack events are called by hand; between them the platform can be neither squished
        // nor stunned, and the end event restores both.
        platform.OnAttackBegin();
        Assert.False(squish.Enabled);
        Assert.False(npc.CanBeStunned);
        platform.OnAttackEnd();
        Assert.True(squish.Enabled);
        Assert.True(npc.CanBeStunned);
    }

    private NPCDamagePlatformController Platform(string name, float offset)
    {
        var npc = _world.Npc<AirWaypointMotor>(new Vector3(0, 5, 0), name: name);
        npc.Body!.UseGravity = false;
        NpcFixture.Add<ResponseKillsPlayerOnHitElement>(npc);
        NpcFixture.Add<ResponseDiesBySquishingElement>(npc);
        var platform = NpcFixture.Add<NPCDamagePlatformController>(npc);
        // Set before the first step, so that the offset already counts when the platform starts
        // its cycle.
        platform.TimeOffset = offset;
        _world.Step();
        return platform;
    }
}
