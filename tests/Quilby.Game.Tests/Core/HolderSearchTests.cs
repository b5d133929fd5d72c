/*
 * Checks which LocalEvents node an object ends up with, and what the helper calls do when there is
 * none. Elements reach their node by reading Events, while the other tests call LocalEventsHelper
 * directly; its boolean argument decides whether a missing node may be created. A node stays where
 * the first search put it, so the order in which components are added and Events is read is part
 * of each layout. GameHost supplies the running scene and is disposed after every test.
 */
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Tests.Fixtures;
using static Quilby.Game.Tests.Fixtures.GameHost;

namespace Quilby.Game.Tests.Core;

public sealed class HolderSearchTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<string> Layouts => ["same object", "child of body", "child with own body", "parent searches later", "deep chain twice"];

    [Theory]
    [MemberData(nameof(Layouts))]
    public void FindLocalEvents_SharesOrSeparatesNodes_ByBodiesAndAncestors(string layout)
    {
        switch (layout)
        {
            case "same object":
            {
                var obj = Make("Crate");
                var a = obj.AddComponent<Element>();
                var b = obj.AddComponent<Element>();
                Assert.Same(a.Events, b.Events);
                break;
            }
            // The child has no body of its own, so its search reaches the parent's body and both
            // elements share the one node there. Nothing may be left behind on the child.
            case "child of body":
            {
                var body = Make("Body");
                body.AddComponent<RigidBody>();
                var child = Make("Child", body);
                var onChild = child.AddComponent<Element>();
                var onBody = body.AddComponent<Element>();
                Assert.Same(onBody.Events, onChild.Events);
                Assert.NotNull(body.GetComponent<LocalEvents>());
                Assert.Null(child.GetComponent<LocalEvents>());
                break;
            }
            // Same hierarchy as above, but the wheel's own body ends the search at the wheel, so
            // events sent on one do not reach the other.
            case "child with own body":
            {
                var body = Make("Body");
                body.AddComponent<RigidBody>();
                var child = Make("Wheel", body);
                child.AddComponent<RigidBody>();
                Assert.NotSame(body.AddComponent<Element>().Events, child.AddComponent<Element>().Events);
                Assert.NotNull(child.GetComponent<LocalEvents>());
                break;
            }
            case "parent searches later":
            {
                var parent = Make("Parent");
                var child = Make("Child", parent);
                var onChild = child.AddComponent<Element>();
                // Reading Events is what runs the search, so it must happen before the parent gets
                // its element. The child then already owns a node, and the parent's later search
                // makes a second one instead of sharing.
                _ = onChild.Events;
                var onParent = parent.AddComponent<Element>();
                Assert.NotSame(onChild.Events, onParent.Events);
                Assert.NotNull(child.GetComponent<LocalEvents>());
                Assert.NotNull(parent.GetComponent<LocalEvents>());
                break;
            }
            case "deep chain twice":
            {
                // Twelve objects put the leaf at index 11, and ten steps up from there is index 1.
                // Level0 lies just out of reach, so a search that went one step further would fail
                // the last assertion.
                var objects = new List<SceneObject> { Make("Level0") };
                for (int i = 1; i < 12; i++)
                    objects.Add(Make("Level" + i, objects[i - 1]));
                var leaf = objects[^1];
                var first = LocalEventsHelper.FindLocalEvents(leaf.Transform, true);
                var second = LocalEventsHelper.FindLocalEvents(leaf.Transform, true);
                Assert.Same(first, second);
                // The leaf plus ten ancestors are examined; the tenth ancestor is the last one looked at.
                Assert.Same(objects[1], first!.SceneObject);
                break;
            }
        }
    }

    [Fact]
    public void HelperOperations_ReturnNeutralValues_WithoutHolder()
    {
        var obj = Make("Bare");
        var element = obj.AddComponent<Element>();
        Assert.False(LocalEventsHelper.SendEvent(element, "x"));
        Assert.False(LocalEventsHelper.SendExplicitEvent(element, new CoreEvent()));
        Assert.False(LocalEventsHelper.ListenForEvent(element, "x", static () => { }, false));
        // Even an event that is already cancelled must pass: with no holder nobody can object, so
        // TryEvent answers true without looking at the flag.
        var cancelled = new CoreEvent();
        cancelled.Cancel();
        Assert.True(LocalEventsHelper.TryEvent(element, cancelled));
        // None of the calls above may create a node as a side effect.
        Assert.Null(obj.GetComponent<LocalEvents>());
    }

    [Fact]
    public void Relay_AdoptsTargetNode_SoBothEntitiesHearEachOther()
    {
        var target = Make("Target").AddComponent<LocalEvents>();
        int heard = 0;
        target.Events.AddReceiver("ping", () => heard++);
        // The relay starts inactive so that its target is set before it first becomes active. The
        // element is added after that, and its first search then finds the target's node.
        var relayObject = Make("Relay", active: false);
        var relay = relayObject.AddComponent<LocalEventsRelay>();
        relay.RelayTarget = target;
        relayObject.SetActive(true);
        var element = relayObject.AddComponent<Element>();

        element.Events.Send("ping");

        Assert.Same(target.Events, element.Events);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void DelayedSend_ArrivesAfterGameSeconds_AndNeverWithoutHolder()
    {
        var holder = Make("Holder").AddComponent<LocalEvents>();
        int heard = 0;
        holder.Events.AddReceiver("late", () => heard++);
        LocalEventsHelper.SendDelayedEvent(holder, "late", 0.5f);
        // With no delay this send falls due within the first run, so the zero count below covers
        // it as well.
        LocalEventsHelper.SendDelayedEvent(Make("Bare").Transform, "late", 0f);

        _game.Host.RunFor(0.45f);
        Assert.Equal(0, heard);
        _game.Host.RunFor(0.1f);
        Assert.Equal(1, heard);
    }
}
