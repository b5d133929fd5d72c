/*
 * Checks how a block answers bumps, stomps and damage: releasing coins, bouncing, breaking into
 * pieces or ignoring the hit, and how a bonkable button switches. MakeBlock places a block at y =
 * 2 and records its platform actions in the shared list. Bonk sends the event straight to the
 * block, so no physics contact is needed, and then steps long enough for the reaction to finish.
 * The hero stands 30 units away and only serves as the sender.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Player;
using Quilby.Game.Tests.Core;

namespace Quilby.Game.Tests.Collectables;

public sealed class BonkBlockTests : IDisposable
{
    private readonly CollectWorld _world = new();
    private readonly HeroProxy _hero;
    private readonly List<PlatformActionType> _actions = [];

    public BonkBlockTests() => _hero = _world.SpawnHeroWithShimmers(new Vector3(30, 0, 0));

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The setup runs before the first step, so whatever the block does on that step already sees
    /// the test's values.
    /// </summary>
    private BonkAction MakeBlock(Action<BonkAction> setup)
    {
        var obj = SceneObject.Create("Block", new Vector3(0, 2, 0), Quaternion.Identity);
        obj.AddComponent<BoxCollider>();
        obj.AddComponent<RigidBody>().IsKinematic = true;
        obj.AddComponent<MeshRenderer>();
        var block = obj.AddComponent<BonkAction>();
        setup(block);
        block.Events.AddExplicitReceiver<PlatformActionEvent>(e => _actions.Add(e.ActionType));
        _world.Step();
        return block;
    }

    /// <summary>
    /// Thirty frames are enough for a bounce to end, as the bounce test shows by finding the block
    /// back at y = 2. A test that must see the block in motion has to send the event itself.
    /// </summary>
    private void Bonk(BonkAction block)
    {
        block.Events.SendExplicit(new PlayerBonkEvent(_hero.Hero));
        _world.Step(30);
    }

    [Fact]
    public void MultiUseCoinBlock_ReleasesOnThreeHits_ThenScoresAndBreaksOnceOnTheFourth()
    {
        var block = MakeBlock(b =>
        {
            b.HasCoins = true;
            b.IsMultiUse = true;
            b.UsesRemaining = 3;
        });
        var renderer = block.SceneObject.GetComponent<MeshRenderer>()!;

        for (int hit = 1; hit <= 3; hit++)
        {
            Bonk(block);
            Assert.Equal(hit, _world.Save.Shimmers);
        }
        // The look of a spent block, half a texture further along V, must appear with the last use
        // and not wait for the break.
        Assert.Equal(new Vector2(0f, 0.5f), renderer.Material.GetTextureOffset(Material.MainTextureProperty));
        Assert.Empty(_actions);

        // The first of these is the fourth hit and breaks the block. The second reaches a block
        // already broken and must add neither score nor action.
        Bonk(block);
        Bonk(block);

        Assert.Equal(3, _world.Save.Shimmers);
        Assert.Equal(300 + BonkAction.BreakScore, _world.Level.LastScore);
        Assert.Equal([PlatformActionType.OnBreak], _actions);
        Assert.False(block.Exists());
    }

    [Fact]
    public void SpentBlockThatCannotBreak_NeitherBouncesNorBreaks()
    {
        var block = MakeBlock(b =>
        {
            b.IsBreakable = false;
            b.IsMultiUse = true;
            b.UsesRemaining = 0;
        });

        block.Events.SendExplicit(new PlayerBonkEvent(_hero.Hero));
        // Only four frames, because a bounce would still be under way then. After the thirty
        // frames of Bonk the block would be back at rest and a wrong bounce would go unseen.
        _world.Step(4);

        Assert.Equal(new Vector3(0, 2, 0), block.Transform.Position);
        Assert.True(block.Exists());
        Assert.Empty(_actions);
    }

    /// <summary>
    /// Both cases send the same stomp event; the hero's action state alone decides the direction.
    /// The peak is 0.25 from the rest height of 2, either way.
    /// </summary>
    [Theory]
    [InlineData(false, 2.25f)]
    [InlineData(true, 1.75f)]
    public void Bounce_GoesUpWhenBumped_AndDownWhenStomped(bool stomping, float peak)
    {
        var block = MakeBlock(b => b.IsBreakable = false);
        if (stomping)
            _hero.Hero.ActionState = PlayerActionState.Stomping;
        // Keeps the height furthest from rest in either direction, so one loop serves both cases:
        // 1.75 replaces 2 just as 2.25 would.
        float extreme = 2f;
        block.Events.SendExplicit(new PlayerStompEvent(_hero.Hero, false));
        for (int frame = 0; frame < 30; frame++)
        {
            _world.Step();
            float y = block.Transform.Position.Y;
            if (MathF.Abs(y - 2f) > MathF.Abs(extreme - 2f))
                extreme = y;
        }

        Assert.Equal(peak, extreme, 0.02f);
        Assert.Equal(2f, block.Transform.Position.Y, 0.001f);
    }

    [Fact]
    public void ImmuneBlock_IgnoresBonksUntilDamage_ThenTheDamageAndLaterBonksCount()
    {
        var block = MakeBlock(b =>
        {
            b.ImmuneToAllButDamage = true;
            b.IsMultiUse = true;
            b.UsesRemaining = 2;
        });

        Bonk(block);
        Assert.Equal(2, block.UsesRemaining);

        // The damage takes a use during the send itself, from 2 to 1, and also ends the immunity,
        // so the next bonk counts and leaves 0.
        block.Events.SendExplicit(new DamageEvent(null, block.SceneObject, 1, DamageType.Default, Vector3.Zero, null));
        Assert.Equal(1, block.UsesRemaining);
        Bonk(block);
        Assert.Equal(0, block.UsesRemaining);
    }

    /// <summary>
    /// Four per side gives 4 x 4 x 4 = 64 pieces, so a maximum of 100 still yields 64 while 8 cuts
    /// it to 8. One or none per side makes no pieces at all.
    /// </summary>
    [Theory]
    [InlineData(4, 8, 8)]
    [InlineData(4, 64, 64)]
    [InlineData(4, 100, 64)]
    [InlineData(1, 8, 0)]
    [InlineData(0, 8, 0)]
    public void Break_MakesAtMostMaximumBlocksPieces(int perSide, int maximum, int expected)
    {
        var block = MakeBlock(b =>
        {
            b.ParticlesPerSide = perSide;
            b.MaximumBlocks = maximum;
        });

        Bonk(block);

        Assert.Equal(expected, block.LastPieceCount);
        var pieces = new List<RigidBody>();
        SceneObject.FindAll(pieces);
        // One rigid body in the scene is not a piece. Adding another body to the setup would shift
        // this count.
        Assert.Equal(expected + 1, pieces.Count);
    }

    /// <summary>
    /// At 8 per second the pickups are 0.125 s apart: the first comes on the first step and the
    /// eighth about 0.875 s later, within the 1.2 s allowed. A count or rate of zero releases
    /// nothing, not even the first.
    /// </summary>
    [Theory]
    [InlineData(8, 8f, 8)]
    [InlineData(8, 0f, 0)]
    [InlineData(0, 8f, 0)]
    public void Fountain_ReleasesItsCount_AtItsRate(int count, float rate, int expected)
    {
        var block = MakeBlock(b =>
        {
            b.IsBreakable = false;
            b.HasCoins = true;
            b.EmitType = BonkAction.EmissionType.Fountain;
            b.EmissionCount = count;
            b.EmissionRatePerSecond = rate;
        });

        block.Events.SendExplicit(new PlayerBonkEvent(_hero.Hero));
        _world.Step(1);
        Assert.Equal(expected > 0 ? 1 : 0, CountPickups());
        _world.Host.RunFor(1.2f);

        Assert.Equal(expected, CountPickups());
        // Fountain coins lie in the world until someone takes them, and the hero is too far away,
        // so the save stays at zero.
        Assert.Equal(0, _world.Save.Shimmers);
    }

    [Fact]
    public void BonkableButton_WithoutToggle_TurnsOnOnce_WithItTogglesEachBump()
    {
        var obj = SceneObject.Create("Button", Vector3.Zero, Quaternion.Identity);
        var renderer = obj.AddComponent<MeshRenderer>();
        var button = obj.AddComponent<BonkableButton>();
        _world.Step();

        // Bumped twice on purpose: without toggling, the second bump must neither switch the
        // button off nor play the sound again.
        button.OnBonk(new PlayerBonkEvent(_hero.Hero));
        button.OnBonk(new PlayerBonkEvent(_hero.Hero));
        Assert.True(button.On);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), renderer.Color);
        Assert.Equal(["Bonk Block"], CollectableFx.Played);

        button.CanToggleOff = true;
        button.OnBonk(new PlayerBonkEvent(_hero.Hero));
        Assert.False(button.On);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), renderer.Color);
    }

    private static int CountPickups()
    {
        var pickups = new List<WorldPickup>();
        SceneObject.FindAll(pickups);
        return pickups.Count;
    }
}
