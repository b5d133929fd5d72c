/*
 * Tests two base components that link the scene to the event system. EmitEventOnTrigger turns a
 * touch into an event for the entity that was touched, and DoActionOnGlobalEvent runs an action
 * for events sent on the global node for as long as it exists. The small nested subclasses supply
 * the abstract parts: Emitter makes a Hit or null, and Counter counts the hits it is given.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

public sealed class EventComponentTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    private sealed class Hit
    {
        public Collider? By;
    }

    private sealed class Emitter : EmitEventOnTrigger<Hit>
    {
        /// <summary>
        /// Returning null means that no event is sent; the name Ghost selects that path.
        /// </summary>
        protected override Hit? GenerateEvent(Collider other) => other.SceneObject.Name == "Ghost" ? null : new Hit { By = other };
    }

    private sealed class Counter : DoActionOnGlobalEvent<Hit>
    {
        public int Count;

        protected override void DoAction(Hit evt) => Count++;
    }

    [Fact]
    public void EmitEventOnTrigger_SendsToTheEntityOfWhatTouchedIt_UnlessNoEventIsMade()
    {
        var emitter = SceneObject.Create("Bumper", Vector3.Zero, Quaternion.Identity).AddComponent<Emitter>();
        var ball = SceneObject.Create("Ball", Vector3.Zero, Quaternion.Identity);
        // Both colliders are children of the ball and the listener sits on the ball itself, so an
        // event for either child would end up in the same list. The ghost's absence from it
        // therefore comes from the null event alone.
        var part = SceneObject.Create("Shell", Vector3.Zero, Quaternion.Identity, ball.Transform).AddComponent<SphereCollider>();
        var ghost = SceneObject.Create("Ghost", Vector3.Zero, Quaternion.Identity, ball.Transform).AddComponent<SphereCollider>();
        var received = new List<Collider?>();
        Assert.True(LocalEventsHelper.ListenForEvent<Hit>(ball.AddComponent<SphereCollider>(), h => received.Add(h.By), true));
        _game.Host.Step();

        // The trigger callback is called directly, so the test does not depend on the physics
        // finding an overlap.
        emitter.OnTriggerEnter(part);
        emitter.OnTriggerEnter(ghost);
        Assert.Equal([part], received);
    }

    [Fact]
    public void DoActionOnGlobalEvent_ActsOnEveryGlobalEvent_UntilDestroyed()
    {
        var counter = SceneObject.Create("Watcher", Vector3.Zero, Quaternion.Identity).AddComponent<Counter>();
        _game.Host.Step();
        GlobalEvents.Node.SendExplicit(new Hit());
        GlobalEvents.Node.SendExplicit(new Hit());
        Assert.Equal(2, counter.Count);

        SceneObject.Destroy(counter.SceneObject);
        _game.Host.Step();
        // SendExplicit returns false when nobody heard the event, which shows that the destroyed
        // component's receiver is gone from the node and not merely silent.
        Assert.False(GlobalEvents.Node.SendExplicit(new Hit()));
        Assert.Equal(2, counter.Count);
    }
}
