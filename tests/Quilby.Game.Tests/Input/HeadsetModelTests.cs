/*
 * Checks how the headset family is worked out and which scene objects are shown for it. The
 * constructor puts a FakeHeadsetInput in QMInput.Runtime and a simulated device source on the
 * running input system; tests then connect named head or hand devices and step the host so that
 * components see them. The family comes from the runtime's own answer first, then from the head
 * device's name, and EnableOnSystemHeadset and its WithDefault variant switch objects by it.
 */
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Input;
using Quilby.Game.Tests.Fixtures;
using HeadsetType = Quilby.Game.Input.EnableOnSystemHeadset.HeadsetType;

namespace Quilby.Game.Tests.Input;

public sealed class HeadsetModelTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly FakeHeadsetInput _runtime = new() { MakerName = "Acme VR" };
    private readonly SimulatedHandDeviceSource _devices;

    /// <summary>
    /// The order matters: scripted input is set up first because the device source needs
    /// InputSystem.Current to be non-null.
    /// </summary>
    public HeadsetModelTests()
    {
        _host.UseScriptedInput();
        QMInput.Runtime = _runtime;
        _devices = new SimulatedHandDeviceSource(InputSystem.Current!.HandDevices);
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Names are matched by parts, ignoring case, and some parts take precedence: "index quest" is
    /// ValveIndex, and "Quest2 Link" is Quest2 and not the shorter Quest. "ACME VR headset" is Rift
    /// because it contains the fake runtime's MakerName.
    /// </summary>
    [Theory]
    [InlineData("HTC Vive", HeadsetType.VivePro)]
    [InlineData("vive_pro MV", HeadsetType.VivePro)]
    [InlineData("Vive_Cosmos", HeadsetType.ViveCosmos)]
    [InlineData("Knuckles EV3", HeadsetType.ValveIndex)]
    [InlineData("index quest", HeadsetType.ValveIndex)]
    [InlineData("Quest2 Link", HeadsetType.Quest2)]
    [InlineData("Quest Pro", HeadsetType.Quest)]
    [InlineData("Rift CV1", HeadsetType.Rift)]
    [InlineData("ACME VR headset", HeadsetType.Rift)]
    [InlineData("Generic HMD", HeadsetType.Unknown)]
    public void HeadDeviceName_GivesTheFamily(string name, HeadsetType expected)
    {
        _devices.Connect(name, DeviceNode.Head);
        _host.Step();

        Assert.Equal(expected, EnableOnSystemHeadset.GetCurrentHeadsetType());
    }

    /// <summary>
    /// The connected device is named as an Index throughout, so the first four rows show the
    /// runtime overruling the name. Other gives no family, and the name decides.
    /// </summary>
    [Theory]
    [InlineData(SystemHeadset.RiftS, HeadsetType.Quest)]
    [InlineData(SystemHeadset.QuestLink, HeadsetType.Quest)]
    [InlineData(SystemHeadset.Quest2Standalone, HeadsetType.Quest2)]
    [InlineData(SystemHeadset.RiftCV1, HeadsetType.Rift)]
    [InlineData(SystemHeadset.Other, HeadsetType.ValveIndex)]
    public void TheRuntimesOwnAnswerWinsFirst(SystemHeadset system, HeadsetType expected)
    {
        _runtime.SystemHeadset = system;
        _devices.Connect("Index HMD", DeviceNode.Head);
        _host.Step();

        Assert.Equal(expected, EnableOnSystemHeadset.GetCurrentHeadsetType());
    }

    /// <summary>
    /// When the runtime gives no maker name, a device that matches nothing else stays Unknown
    /// instead of falling into the Rift family.
    /// </summary>
    [Fact]
    public void WithoutAMakerName_NoDeviceIsTakenForItsFamily()
    {
        _runtime.MakerName = "";
        _devices.Connect("Generic HMD", DeviceNode.Head);
        _host.Step();

        Assert.Equal(HeadsetType.Unknown, EnableOnSystemHeadset.GetCurrentHeadsetType());
    }

    [Fact]
    public void RightHandModels_HideOnDisconnect_AndShowOnReconnect()
    {
        _devices.Connect("Quest HMD", DeviceNode.Head);
        var pad = _devices.Connect("right touch", DeviceNode.RightHand);
        _host.Step();
        var questModel = GameHost.Make("QuestModel");
        var riftModel = GameHost.Make("RiftModel");
        var hand = GameHost.Make("RightHand").AddComponent<EnableOnSystemHeadset>();
        // Ties the component to the right-hand device; the head stays connected throughout, so
        // only the hand's presence changes what is shown.
        hand.LeftController = false;
        // The null entry and the null visual must be skipped without an exception.
        hand.VisualsByHeadsetType =
        [
            new() { Type = HeadsetType.Quest, Visuals = [questModel, null] },
            null,
            new() { Type = HeadsetType.Rift, Visuals = [riftModel] },
        ];
        _host.Step();
        Assert.True(questModel.ActiveSelf);
        Assert.False(riftModel.ActiveSelf);

        _devices.Disconnect(pad);
        _host.Step();
        Assert.False(questModel.ActiveSelf);

        _devices.Connect("right touch", DeviceNode.RightHand);
        _host.Step();
        Assert.True(questModel.ActiveSelf);
    }

    /// <summary>
    /// The model is listed under Unknown, which is also the reported family, so a matching type
    /// alone does not show it when there is no headset runtime.
    /// </summary>
    [Fact]
    public void WithoutAHeadset_TheModelsAreHidden()
    {
        QMInput.Runtime = null!;
        var model = GameHost.Make("UnknownModel");
        var hand = GameHost.Make("LeftHand").AddComponent<EnableOnSystemHeadset>();
        hand.VisualsByHeadsetType = [new() { Type = HeadsetType.Unknown, Visuals = [model] }];
        _host.Step();

        Assert.Equal(HeadsetType.Unknown, EnableOnSystemHeadset.GetCurrentHeadsetType());
        Assert.False(model.ActiveSelf);
    }

    // Items: (type, is default) each with its own object; the names of the objects left active.
    [Theory]
    [InlineData("Index HMD", "Quest Quest2 Default*", "Default")]
    [InlineData("Quest2 HMD", "Quest Quest2 Default*", "Quest2")]
    [InlineData("Index HMD", "Quest Default* Other*", "Default")]
    [InlineData("Index HMD", "ValveIndex ValveIndex Default*", "ValveIndex ValveIndex")]
    [InlineData("Index HMD", "Quest", "")]
    public void WithDefault_ShowsMatchingItems_OrTheFirstDefault(string headName, string items, string expected)
    {
        _devices.Connect(headName, DeviceNode.Head);
        _host.Step();
        var objects = new List<SceneObject>();
        var component = GameHost.Make("Hints").AddComponent<EnableOnSystemHeadsetWithDefault>();
        foreach (var entry in items.Split(' '))
        {
            // A trailing * marks the item as a default and is not part of its name.
            bool isDefault = entry.EndsWith('*');
            string name = entry.TrimEnd('*');
            var obj = GameHost.Make(name);
            objects.Add(obj);
            // Names such as "Default" are not headset types and fall back to PlayStation, which no
            // head name in the rows resolves to, so these items can appear only through their
            // default flag.
            component.VisualItems.Add(new()
            {
                Type = Enum.TryParse<HeadsetType>(name, out var t) ? t : HeadsetType.PlayStation,
                ItemToEnable = obj,
                DefaultIfNoOthersSet = isDefault,
            });
        }
        _host.Step();

        Assert.Equal(expected, string.Join(" ", objects.Where(o => o.ActiveSelf).Select(o => o.Name)));
    }

    /// <summary>
    /// With no items there is nothing to switch, and an unrelated object keeps its state.
    /// </summary>
    [Fact]
    public void WithDefault_AnEmptyListChangesNothing()
    {
        var other = GameHost.Make("Other");
        GameHost.Make("Hints").AddComponent<EnableOnSystemHeadsetWithDefault>();
        _host.Step();

        Assert.True(other.ActiveSelf);
    }
}
