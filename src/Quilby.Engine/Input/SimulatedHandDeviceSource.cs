namespace Quilby.Engine.Input;

/// <summary>For tests: connects and disconnects devices as a headset would; events follow in the next input phase.</summary>
public sealed class SimulatedHandDeviceSource
{
    private readonly HandDevices _devices;

    public SimulatedHandDeviceSource(HandDevices devices)
    {
        ArgumentNullException.ThrowIfNull(devices);
        _devices = devices;
    }

    public HandDevice Connect(string name, DeviceNode node, HapticCapabilities haptics = default)
    {
        var device = new HandDevice(name, node, haptics);
        _devices.ReportConnected(device);
        return device;
    }

    public void Disconnect(HandDevice device) => _devices.ReportDisconnected(device);

    public void ChangeConfiguration(HandDevice device, HapticCapabilities haptics) => _devices.ReportConfigurationChanged(device, haptics);
}
