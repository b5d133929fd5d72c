/*
 * Sends the hero through linked pairs of FoxHole components placed by hand in a HeroWorld. The
 * exit is built first because the entry's TargetTransform points at it, and then the hero is
 * spawned and the world stepped. Progress is read from CurrentAction: Enter on the entry, then
 * Exit on the hole at the other end.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Player;

public sealed class FoxHoleTests : IDisposable
{
    private readonly HeroWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The box is a trigger, so it notices the hero without blocking his way in.
    /// </summary>
    private static FoxHole Hole(string name, Vector3 at)
    {
        var obj = SceneObject.Create(name, at, Quaternion.Identity);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 1f);
        box.IsTrigger = true;
        return obj.AddComponent<FoxHole>();
    }

    [Fact]
    public void WalkingIntoHole_CarriesHeroToLinkedHole_AndGivesControlBack()
    {
        var exit = Hole("Exit", new Vector3(10f, 0.2f, 0f));
        // Keeps the exit from taking the hero in as he comes out; the last assert shows that the
        // trip leaves this setting alone.
        exit.CanBeEntered = false;
        var entry = Hole("Entry", new Vector3(0f, 0.2f, 3f));
        entry.TargetTransform = exit.Transform;
        var hero = _world.SpawnHero(new Vector3(0f, 0.05f, 0f));
        _world.Step(10);

        _world.Key(KeyCode.W, true);
        Assert.True(_world.Host.StepUntil(() => entry.CurrentAction == FoxHole.FoxHoleAction.Enter, 90));
        _world.Key(KeyCode.W, false);
        Assert.True(hero.UnderExternalControl);
        Assert.True(entry.IsControllingPlayer);

        Assert.True(_world.Host.StepUntil(() => exit.CurrentAction == FoxHole.FoxHoleAction.Exit, 200));
        Assert.True(Vector3.Distance(exit.Position, hero.Position) < 0.3f);
        // The entry has let go by now, but the hero stays under external control until the exit
        // has finished with him.
        Assert.False(entry.IsControllingPlayer);

        Assert.True(_world.Host.StepUntil(() => !hero.UnderExternalControl, 200));
        Assert.True(hero.MovementEnabled);
        Assert.True(hero.InputEnabled);
        Assert.False(exit.CanBeEntered);
    }

    [Fact]
    public void HeroSpawnedOnHole_DoesNotFallIn_UntilItLeftTheRadius()
    {
        var exit = Hole("Exit", new Vector3(10f, 0.2f, 0f));
        exit.CanBeEntered = false;
        var entry = Hole("Entry", new Vector3(0f, 0.2f, 0f));
        entry.TargetTransform = exit.Transform;
        // Same X and Z as the entry, so he is inside its range from the first step and, with no
        // key pressed, never leaves it.
        _world.SpawnHero(new Vector3(0f, 0.05f, 0f));
        _world.Step(60);

        Assert.Equal(FoxHole.FoxHoleAction.None, entry.CurrentAction);
    }

    [Fact]
    public void JumpOnlyHole_CancelsTheJumpAndEnters()
    {
        var exit = Hole("Exit", new Vector3(10f, 0.2f, 0f));
        exit.CanBeEntered = false;
        var entry = Hole("Entry", new Vector3(0f, -0.4f, 0f));
        entry.OnlyTriggersOnJump = true;
        entry.TargetTransform = exit.Transform;
        var hero = _world.SpawnHero(new Vector3(0.5f, 0.05f, 0f));
        _world.Step(10);
        entry.Events.AddExplicitReceiver<PlayerControllerJumpEvent>(_ => Assert.Fail("the hero jumped"));
        _world.Step();

        hero.GroundTracker!.ClearContactPoints();
        var attempt = new PlayerControllerAttemptingJumpEvent(hero, PlayerJumpType.Normal);
        // Sent by hand so that the attempt can be inspected: no step follows, so the hole must
        // cancel it and begin Enter before Send returns.
        entry.Events.Send(attempt);

        Assert.True(attempt.Canceled);
        Assert.Equal(FoxHole.FoxHoleAction.Enter, entry.CurrentAction);
    }
}
