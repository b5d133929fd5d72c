using Quilby.Engine.Input;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Input;

/// <summary>
/// On a hand: shows the controller models of the current headset family while that hand's controller is
/// connected, checking again whenever an input device connects, disconnects or changes its configuration.
/// Without a headset every family is unknown and no hand device is valid, so the models stay hidden.
/// </summary>
public sealed partial class EnableOnSystemHeadset : Behaviour
{
    private static readonly List<HandDevice> _headDevices = [];

    private InputSystem? _subscribed;

    /// <summary>True for the left hand's controller, false for the right.</summary>
    public bool LeftController = true;

    public List<HeadsetTypeVisuals?> VisualsByHeadsetType = [];

    /// <summary>The runtime's own answer first, then the names of the head devices, tested in a fixed order.</summary>
    public static HeadsetType GetCurrentHeadsetType()
    {
        var runtime = QMInput.Runtime;
        switch (runtime.SystemHeadset)
        {
            case SystemHeadset.QuestStandalone or SystemHeadset.RiftS or SystemHeadset.QuestLink:
                return HeadsetType.Quest;
            case SystemHeadset.Quest2Standalone or SystemHeadset.Quest2Link:
                return HeadsetType.Quest2;
            case SystemHeadset.RiftDK1 or SystemHeadset.RiftDK2 or SystemHeadset.RiftCV1 or SystemHeadset.RiftCB:
                return HeadsetType.Rift;
        }
        var input = InputSystem.Current;
        if (input is null)
            return HeadsetType.Unknown;
        input.HandDevices.GetDevicesAtNode(DeviceNode.Head, _headDevices);
        try
        {
            foreach (var device in _headDevices)
            {
                if (TypeOfName(device.Name, runtime.MakerName) is { } type)
                    return type;
            }
            return HeadsetType.Unknown;
        }
        finally
        {
            _headDevices.Clear();
        }
    }

    /// <summary>The family a head device's name tells, or null when it tells none.</summary>
    public static HeadsetType? TypeOfName(string name, string makerName)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Has(name, "vive_pro"))
            return HeadsetType.VivePro;
        if (Has(name, "vive_cosmos"))
            return HeadsetType.ViveCosmos;
        if (Has(name, "index") || Has(name, "knuckle"))
            return HeadsetType.ValveIndex;
        if (Has(name, "vive"))
            return HeadsetType.VivePro;
        if (Has(name, "quest2"))
            return HeadsetType.Quest2;
        if (Has(name, "quest"))
            return HeadsetType.Quest;
        if (Has(name, "rift"))
            return HeadsetType.Rift;
        // An unknown maker must not claim every device.
        if (!string.IsNullOrWhiteSpace(makerName) && Has(name, makerName.Trim()))
            return HeadsetType.Rift;
        return null;
    }

    public void EnableForHeadsetType(HeadsetType currentType)
    {
        var device = InputSystem.Current?.HandDevices.GetDeviceAtNode(LeftController ? DeviceNode.LeftHand : DeviceNode.RightHand);
        bool connected = device is { IsValid: true };
        foreach (var entry in VisualsByHeadsetType)
        {
            if (entry is null)
                continue;
            bool show = connected && entry.Type == currentType;
            foreach (var visual in entry.Visuals)
            {
                if (visual.Exists())
                    visual.SetActive(show);
            }
        }
    }

    public void DeviceConnected(HandDevice device) => EnableForHeadsetType(GetCurrentHeadsetType());

    public void DeviceDisconnected(HandDevice device) => EnableForHeadsetType(GetCurrentHeadsetType());

    public void DeviceConfigChanged(HandDevice device) => EnableForHeadsetType(GetCurrentHeadsetType());

    protected override void OnStart()
    {
        _subscribed = InputSystem.Current;
        if (_subscribed is not null)
        {
            _subscribed.HandDevices.Connected += DeviceConnected;
            _subscribed.HandDevices.Disconnected += DeviceDisconnected;
            _subscribed.HandDevices.ConfigurationChanged += DeviceConfigChanged;
        }
        EnableForHeadsetType(GetCurrentHeadsetType());
    }

    protected override void OnDestroyed()
    {
        if (_subscribed is null)
            return;
        _subscribed.HandDevices.Connected -= DeviceConnected;
        _subscribed.HandDevices.Disconnected -= DeviceDisconnected;
        _subscribed.HandDevices.ConfigurationChanged -= DeviceConfigChanged;
        _subscribed = null;
    }

    private static bool Has(string name, string part) => name.Contains(part, StringComparison.OrdinalIgnoreCase);
}
