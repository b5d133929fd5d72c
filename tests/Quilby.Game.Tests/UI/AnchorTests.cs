/*
 * Checks small UI components in a bare UIWorld, without the shipped book. The anchor tests place
 * MappedTransform objects in the groups anchor_2d and anchor_3d and watch where Become3D moves an
 * object between them. The others cover components that react to a loaded diorama, to a marker
 * that appears late and to selection changes. Objects are built first and the world is stepped
 * before the call or event under test, so that the components have started.
 */
using System.Numerics;
using Quilby.Game.Core;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

public sealed class AnchorTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so each gets its own
    /// world and Dispose ends it.
    /// </summary>
    private readonly UIWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The position is part of the name, which keeps two anchors of one group apart, as in the
    /// pointer test.
    /// </summary>
    private static MappedTransform Anchor(string group, Vector3 position)
    {
        var obj = UIWorld.Make(group + position);
        obj.Transform.Position = position;
        var anchor = obj.AddComponent<MappedTransform>();
        anchor.GroupName = group;
        return anchor;
    }

    [Fact]
    public void Become3D_KeepsThePlaneOffset_AndDropsTheDepth()
    {
        // The anchors lie 10 apart on X. The lock is off the flat one by (0.5, 0.25, 0.3); X and Y
        // carry over to give 10.5 and 0.25, while the 0.3 of depth is dropped.
        Anchor("anchor_2d", new Vector3(0, 0, 0));
        Anchor("anchor_3d", new Vector3(10, 0, 0));
        var lockObject = UIWorld.Make("Lock");
        lockObject.Transform.Position = new Vector3(0.5f, 0.25f, 0.3f);
        var become = lockObject.AddComponent<Become3d>();
        _world.Step();

        become.Become3D();

        Assert.Equal(new Vector3(10.5f, 0.25f, 0f), lockObject.Transform.Position);
        // Repeating the call must change nothing; applying the shift of 10 again would give an X
        // of 20.5.
        become.Become3D();
        Assert.Equal(new Vector3(10.5f, 0.25f, 0f), lockObject.Transform.Position);
    }

    [Fact]
    public void Pointer_SendsTheObjectToItsCounterpart_EvenWhenAnotherIsNearer()
    {
        var flat = Anchor("anchor_2d", Vector3.Zero);
        // A decoy: at distance 1 it would win any choice by nearness over the linked anchor at 50.
        Anchor("anchor_3d", new Vector3(1, 0, 0));
        var far = Anchor("anchor_3d", new Vector3(50, 0, 0));
        flat.SceneObject.AddComponent<Become3dPointer>().OtherAnchor = far.SceneObject;
        var lockObject = UIWorld.Make("Lock");
        var become = lockObject.AddComponent<Become3d>();
        _world.Step();

        become.Become3D();

        Assert.Equal(new Vector3(50, 0, 0), lockObject.Transform.Position);
    }

    [Fact]
    public void WithoutAnAnchorOfTheWantedGroup_TheObjectStays()
    {
        Anchor("anchor_2d", Vector3.Zero);
        var lockObject = UIWorld.Make("Lock");
        lockObject.Transform.Position = new Vector3(1, 2, 3);
        var become = lockObject.AddComponent<Become3d>();
        _world.Step();

        become.Become3D();

        // Z stays 3 as well, so the depth is dropped only when there is an anchor to move to.
        Assert.Equal(new Vector3(1, 2, 3), lockObject.Transform.Position);
    }

    [Fact]
    public void DioramaObjects_FollowTheirPageName_IgnoringCase()
    {
        var marker = UIWorld.Make("Marker");
        var shown = UIWorld.Make("Shown");
        var setter = marker.AddComponent<SetActiveOnDioramaLoadedEvent>();
        setter.PageName = "Forest";
        setter.ObjectsToActivate.Add(shown);
        _world.Step();

        GlobalEvents.Node.Send(new DioramaLoadedEvent("Swamp"));
        Assert.False(shown.ActiveSelf);
        // Differs from the setter's "Forest" in case alone, whereas "Swamp" before it had to leave
        // the object hidden.
        GlobalEvents.Node.Send(new DioramaLoadedEvent("FOREST"));
        Assert.True(shown.ActiveSelf);
    }

    [Fact]
    public void BookPosition_IsFoundWhenItAppears_AndReportedOnce()
    {
        var mover = UIWorld.Make("Mover").AddComponent<PositionAtBookPositionObject>();
        _world.Step(5);
        // Five steps without the marker leave exactly one error, so the miss is not logged again
        // on each step.
        Assert.Single(_world.Host.Log.Errors);

        var marker = UIWorld.Make(UIBook.BookPositionName);
        marker.Transform.Position = new Vector3(3, 0, 0);
        _world.Step(2);

        Assert.True(mover.IsPlaced);
        Assert.Equal(new Vector3(3, 0, 0), mover.Transform.Position);
    }

    [Fact]
    public void Decoration_FlickeringWithinTheDelay_NeverShows()
    {
        var item = UIWorld.Make("Item");
        item.AddComponent<UIStoreHighlightChanged>();
        var decoration = UIWorld.Make("Decoration", item);
        var bloop = decoration.AddComponent<UIBloopOnSelect>();
        // The driver sits on the item, which stays active, while the decoration it targets is
        // hidden.
        var driver = item.AddComponent<ManualUpdate>();
        driver.Target = bloop;
        _world.Step(2);
        Assert.False(decoration.ActiveSelf);

        var list = UIWorld.Make("List");
        LocalEventsHelper.SendEvent(item.GetComponent<UIStoreHighlightChanged>()!, new UISelectEvent(list, item, true));
        _world.Step(5);
        LocalEventsHelper.SendEvent(item.GetComponent<UIStoreHighlightChanged>()!, new UISelectEvent(list, item, false));
        // A full second is far beyond the delay, so a show still pending from the brief selection
        // would have come through by now.
        _world.Host.RunFor(1f);
        Assert.False(decoration.ActiveSelf);

        LocalEventsHelper.SendEvent(item.GetComponent<UIStoreHighlightChanged>()!, new UISelectEvent(list, item, true));
        // Held this time: half a second of unbroken selection is enough for the decoration to
        // appear.
        _world.Host.RunFor(0.5f);
        Assert.True(decoration.ActiveSelf);
    }
}
