/*
 * Checks what makes level objects disappear, and which events are sent when something is
 * destroyed, entered or hit. The destruction tests pair a case that must leave the object alive
 * with one that must remove it, stepping the host before looking because destruction is carried
 * out by the frame. The sending tests count events at a receiver that is attached before the cause
 * occurs.
 */
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Level;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Level;

public sealed class DestructionTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void DestroyOnDamage_ShowsItsReplacementAndGoes_OnlyWhileEnabled()
    {
        var replacement = new SceneObject("Broken", active: false);
        var crate = new SceneObject("Crate").AddComponent<DestroyOnDamage>();
        crate.ObjectToEnable = replacement;
        _game.Host.Step();
        // A disabled component must ignore the damage, so the first event leaves the crate in
        // place and the identical second one, after enabling, removes it.
        crate.Enabled = false;
        crate.Events.Send(new DamageEvent(null, crate.SceneObject, 1));
        _game.Host.Step();
        Assert.True(crate.Exists());

        crate.Enabled = true;
        crate.Events.Send(new DamageEvent(null, crate.SceneObject, 1));
        _game.Host.Step();

        Assert.False(crate.Exists());
        Assert.True(replacement.ActiveSelf);
    }

    [Fact]
    public void DestroyOnGlobalTrigger_HearsOnlyItsExactName()
    {
        // Built inactive so the trigger name is set before the component is enabled and can
        // subscribe with it.
        var obj = new SceneObject("Gate", active: false);
        obj.AddComponent<DestroyOnGlobalTrigger>()._trigger = "open_gate";
        obj.SetActive(true);
        _game.Host.Step();

        // Differs from the set name only in case and must be ignored, since the comparison is
        // exact.
        GlobalEvents.Node.Send("Open_Gate");
        _game.Host.Step();
        Assert.True(obj.Exists());
        GlobalEvents.Node.Send("open_gate");
        _game.Host.Step();

        Assert.False(obj.Exists());
    }

    [Fact]
    public void DestroyWhenChildrenAreGone_WaitsForTheLastChild()
    {
        var box = new SceneObject("Box");
        box.AddComponent<DestroyMeWhenChildrenAreGone>();
        var child = new SceneObject("Gift");
        child.Transform.SetParent(box.Transform, keepWorldPose: false);
        // Thirty frames with a child present show that the box does not go early; the same number
        // afterwards gives it time to notice the loss.
        _game.Host.Step(30);
        Assert.True(box.Exists());

        SceneObject.Destroy(child);
        _game.Host.Step(30);

        Assert.False(box.Exists());
    }

    [Fact]
    public void DestroyOnFall_GoesBelowTheDeathHeight()
    {
        var rock = new SceneObject("Rock");
        rock.AddComponent<DestroyOnFall>();
        // Brackets the death height: at -29 the rock survives two frames, at -31 it does not.
        rock.Transform.Position = new System.Numerics.Vector3(0f, -29f, 0f);
        _game.Host.Step(2);
        Assert.True(rock.Exists());

        rock.Transform.Position = new System.Numerics.Vector3(0f, -31f, 0f);
        _game.Host.Step(2);

        Assert.False(rock.Exists());
    }

    [Fact]
    public void SendEventOnPlayerTrigger_NeedsTheHeroOnTheEnteringColliderItself()
    {
        var target = new SceneObject("Door");
        int heard = 0;
        // The sender's event name is left unset, so this is the name it uses on its own.
        target.AddComponent<LocalEvents>().Events.AddReceiver("PlayerTrigger", () => heard++);
        var sender = new SceneObject("Volume").AddComponent<SendEventOnPlayerTrigger>();
        sender._eventTarget = target.Transform;
        var hero = StillHero.Create();
        var body = hero.SceneObject.AddComponent<CapsuleCollider>();
        var child = new SceneObject("Tail");
        child.Transform.SetParent(hero.Transform, keepWorldPose: false);
        // This collider belongs to a child of the hero. The hero is not searched for up the
        // hierarchy, so its entry is ignored, while the body on the hero's own object counts.
        var tail = child.AddComponent<SphereCollider>();

        sender.OnTriggerEnter(tail);
        Assert.Equal(0, heard);
        sender.OnTriggerEnter(body);
        // The same collider enters twice and both entries send, so the sender is not limited to
        // one use.
        sender.OnTriggerEnter(body);

        Assert.Equal(2, heard);
    }

    [Fact]
    public void SendTriggerOnDeath_SendsWhenDestroyed()
    {
        var sent = new List<string>();
        GlobalEvents.Node.AddExplicitReceiver<SharedClockworkTriggerEvent>(e => sent.Add(e.SharedName));
        var obj = new SceneObject("Boss");
        obj.AddComponent<SendTriggerOnDeath>().TriggerName = "boss_down";
        // Lets the sender start before its object is destroyed, and the single expected entry
        // shows that starting sends nothing.
        _game.Host.Step();

        SceneObject.Destroy(obj);
        _game.Host.Step();

        Assert.Equal(["boss_down"], sent);
    }

    [Fact]
    public void SendTriggerOnCollision_SendsAtEveryBallHitOnItsEntity_AndNotForOthers()
    {
        var sent = new List<string>();
        GlobalEvents.Node.AddExplicitReceiver<SharedClockworkTriggerEvent>(e => sent.Add(e.SharedName));
        var target = new SceneObject("Gong");
        target.AddComponent<LocalEvents>();
        var part = new SceneObject("Face");
        part.Transform.SetParent(target.Transform, keepWorldPose: false);
        // Sits on a child while the hit is sent on the parent's events, so the sender must listen
        // to the entity it belongs to. The other sender is on a separate entity and must stay
        // silent.
        var sender = part.AddComponent<SendTriggerOnCollision>();
        sender.TriggerToSend = "gong_hit";
        var other = new SceneObject("Other").AddComponent<SendTriggerOnCollision>();
        other.TriggerToSend = "other_hit";
        var ball = new SceneObject("Ball");
        var collider = ball.AddComponent<SphereCollider>();
        _game.Host.Step();

        var hit = new BallHitEvent(ball.Transform, System.Numerics.Vector3.Zero, collider, false);
        LocalEventsHelper.SendExplicitEvent(target.GetComponent<LocalEvents>()!, hit);
        LocalEventsHelper.SendExplicitEvent(target.GetComponent<LocalEvents>()!, hit);

        Assert.Equal(["gong_hit", "gong_hit"], sent);
    }
}
