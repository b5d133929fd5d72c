/*
 * Checks NPC add-ons that act on a hit or a death: one that explodes on contact, one that splits
 * into smaller pieces and one that swaps in a replacement. Contacts are sent as collision events
 * straight to the NPC, and deaths are caused with Die, so no physics bodies are needed.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Modifiers;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Enemies;

public sealed class TransformOnHitTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Exploder_IgnoresContactsDuringItsSafetyDelay()
    {
        var hero = NpcFixture.Hero(new Vector3(5, 0, 0));
        var npc = _world.Npc(Vector3.Zero, body: false);
        var bomb = npc.SceneObject.AddComponent<NPCExplodeOnContact>();
        bomb.SafetyDelay = 1f;
        _world.Step();
        npc.Events.Send(new PlayerCollisionEvent(hero, null, Vector3.UnitX, PlayerCollisionType.Physics));
        Assert.False(bomb.Exploded);
        // The same event is sent twice, so only the time passed, 1.1 s against a delay of 1 s, can
        // explain the different result.
        _world.Game.Host.RunFor(1.1f);
        npc.Events.Send(new PlayerCollisionEvent(hero, null, Vector3.UnitX, PlayerCollisionType.Physics));
        Assert.True(bomb.Exploded);
        Assert.Equal(NPCState.Dead, npc.State);
    }

    [Fact]
    public void Exploder_TailSwipe_DefusesTheBlastForTheHero()
    {
        var hero = NpcFixture.Hero(new Vector3(1, 0, 0));
        var npc = _world.Npc(Vector3.Zero, body: false);
        var bomb = npc.SceneObject.AddComponent<NPCExplodeOnContact>();
        bomb.EmitDamage = true;
        _world.Step();
        npc.Events.Send(new PlayerCollisionEvent(hero, null, Vector3.UnitX, PlayerCollisionType.TailSwipe));
        Assert.True(bomb.Exploded);
        // The swipe still sets the bomb off, but the blast no longer harms the hero, though
        // EmitDamage was on and he stands 1 away.
        Assert.False(bomb.DamagesPlayer);
    }

    [Fact]
    public void Splitter_TwoSplitsOfThree_GiveThreeThenNinePieces()
    {
        // The template stands at X = 500 so that Pieces can leave it out by position.
        var piece = SceneObject.Create("Piece", new Vector3(500, 0, 0), Quaternion.Identity);
        piece.AddComponent<NPCElement>();
        var npc = _world.Npc(new Vector3(0, 5, 0), body: false);
        var splitter = npc.SceneObject.AddComponent<NPCSplitterElement>();
        splitter.SplitPrefab = piece;
        // Each generation carries one split fewer: 2 on the first NPC, 1 on its 3 pieces, 0 on the
        // 3 x 3 = 9 after them.
        splitter.SplitsRemaining = 2;
        splitter.SplitInto = 3;
        splitter.SplitScale = 0.5f;
        _world.Step();
        npc.Die();
        _world.Step();
        var pieces = Pieces();
        Assert.Equal(3, pieces.Count);
        foreach (var p in pieces)
            Assert.Equal(1, p.SceneObject.GetComponent<NPCSplitterElement>()!.SplitsRemaining);

        foreach (var p in pieces)
            p.Die();
        _world.Step(2);
        var second = Pieces();
        Assert.Equal(9, second.Count);
        Assert.All(second, p => Assert.Equal(0, p.SceneObject.GetComponent<NPCSplitterElement>()!.SplitsRemaining));
    }

    private static List<NPCElement> Pieces()
    {
        var all = new List<NPCElement>();
        SceneObject.FindAll(all);
        // Keeps living NPCs with an enabled splitter, which drops the three dead parents from the
        // second count. The name test leaves out the first NPC and the X limit the template.
        return all.FindAll(n => n.SceneObject.GetComponent<NPCSplitterElement>() is { Enabled: true } && n.IsAlive
            && n.SceneObject.Name != "Npc" && n.Transform.Position.X < 400f);
    }

    [Theory]
    [InlineData(NPCDeathType.Squished, true)]
    [InlineData(NPCDeathType.Kicked, false)]
    public void Swapper_OnlyOnSquishedDeath(NPCDeathType death, bool swapped)
    {
        var npc = _world.Npc(Vector3.Zero, body: false);
        var swap = npc.SceneObject.AddComponent<NPCSwapOnHit>();
        swap.OnlySwapOnDeath = true;
        swap.OnlySwapOnSquish = true;
        swap.ToSpawn = new SceneObject("Replacement");
        _world.Step();
        // The death type has to be set before Die, because the swap is decided during that call
        // and checked without a step.
        npc.SetDeathType(death);
        npc.Die();
        Assert.Equal(swapped, swap.Swapped is not null);
    }
}
