/*
 * Checks that a chasing NPC pressed against the hero allocates no memory per frame, for both
 * values of MostlyHarmless. The world first settles, then the NPC is given its target and the
 * touch is established, and only after that are single steps measured.
 */
using System.Numerics;
using Quilby.Engine.Testing;
using Quilby.Game.Enemies;

namespace Quilby.Game.Tests.Enemies;

public sealed class TouchAllocationTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    // A harmful one sends the hero a damage event on every frame of the touch (a crowd pressing in).
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Npc_PressingIntoTheHero_AllocatesNothingPerFrameOfTheTouch(bool mostlyHarmless)
    {
        NpcFixture.Ground(Vector3.Zero, new Vector3(40, 1, 40));
        var hero = NpcFixture.Hero(new Vector3(0, 0.6f, 1.2f));
        var npc = _world.Npc<GroundWaypointMotor>(new Vector3(0, 0.5f, 0));
        npc.WaitAfterAlert = false;
        npc.JumpsOnAlert = false;
        npc.MostlyHarmless = mostlyHarmless;
        npc.WaitsAfterDamaging = false;
        var chase = NpcFixture.Add<NPCChasingController>(npc);
        npc.ActiveController = chase;
        NpcFixture.Add<ResponseDiesBySquishingElement>(npc);
        var touch = NpcFixture.Add<ResponseKillsPlayerOnHitElement>(npc);
        _world.Game.Host.RunFor(1f);
        npc.Target = hero.SceneObject;
        // Sixty frames bring the NPC into contact and let one-time allocations happen before
        // measuring.
        _world.Step(60);
        Assert.True(touch.PlayerIsInside, "the NPC presses into the hero");

        long allocated = AllocationProbe.QuietestWindow(() => _world.Step(), iterations: 60);

        Assert.Equal(0, allocated);
        // Checked again after measuring, since a touch that had ended would make the zero
        // meaningless.
        Assert.True(touch.PlayerIsInside);
        Assert.True(npc.IsAlive);
    }
}
