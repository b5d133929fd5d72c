/*
 * Covers two rules of the core events: when a DamageEvent carries a position, and what happens
 * when one AreaOfEffectEvent object is sent to several entities in turn. The area event is shared
 * and mutable, so a cancel made by a receiver on the first entity is visible to those reached
 * later.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

public sealed class CoreEventTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void DamageEvent_HasSourcePosition_OnlyWhenAskedAndSourceExists(bool withSource, bool asked, bool expected)
    {
        var source = withSource ? SceneObject.Create("Bomb", new Vector3(1, 2, 3), Quaternion.Identity) : null;

        // The position is taken from the source only when it is asked for and a source exists. In
        // the other rows the flag is false and the position stays zero.
        var hit = new DamageEvent(source, null, 1, DamageType.Default, asked);

        Assert.Equal(expected, hit.DamageHasPosition);
        Assert.Equal(expected ? new Vector3(1, 2, 3) : Vector3.Zero, hit.DamagePosition);
    }

    [Fact]
    public void DamageEvent_WithPoint_AlwaysHasPosition()
    {
        var hit = new DamageEvent(null, null, 1, DamageType.Lava, new Vector3(4, 5, 6));
        Assert.True(hit.DamageHasPosition);
        Assert.Equal(new Vector3(4, 5, 6), hit.DamagePosition);
    }

    [Fact]
    public void OneAreaEvent_ToThreeEntities_CarriesTheFirstCancelToTheOthers()
    {
        var seen = new List<(AreaOfEffectEvent Event, bool Canceled)>();
        var entities = new[] { "A", "B", "C" }.Select(n => new SceneObject(n).AddComponent<Element>()).ToArray();
        // Added before the listener below, so on A the cancel comes first and even A's own
        // listener already sees the event as canceled.
        entities[0].Events.AddExplicitReceiver<AreaOfEffectEvent>(e => e.Cancel());
        // The listener stores Canceled as a bool at the moment of the call, so the later
        // blast.Cancel() cannot make the final check pass by itself.
        foreach (var entity in entities)
            LocalEventsHelper.ListenForEvent<AreaOfEffectEvent>(entity, e => seen.Add((e, e.Canceled)), true);
        var blast = new AreaOfEffectEvent(Vector3.One);

        foreach (var entity in entities)
            LocalEventsHelper.SendExplicitEvent(entity, blast);
        blast.Cancel();

        Assert.Equal(3, seen.Count);
        Assert.All(seen, s => Assert.Same(blast, s.Event));
        Assert.All(seen, s => Assert.True(s.Canceled));
    }
}
