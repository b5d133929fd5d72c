namespace Quilby.Engine.Input;

/// <summary>
/// Hand-controller and head devices by node. Reported changes are queued and applied in the input phase,
/// where the connected, disconnected and configuration-changed events are raised on the main thread.
/// A desktop reports none, so nothing is ever raised there.
/// </summary>
public sealed class HandDevices
{
    private readonly List<HandDevice> _devices = [];
    private readonly List<(HandDevice Device, int Change)> _pending = [];
    private readonly Lock _lock = new();

    public event Action<HandDevice>? Connected;

    public event Action<HandDevice>? Disconnected;

    public event Action<HandDevice>? ConfigurationChanged;

    public int Count => _devices.Count;

    /// <summary>Fills <paramref name="results"/> (cleared first) with the valid devices at <paramref name="node"/>.</summary>
    public void GetDevicesAtNode(DeviceNode node, List<HandDevice> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var device in _devices)
        {
            if (device.Node == node)
                results.Add(device);
        }
    }

    /// <summary>The first valid device at <paramref name="node"/>, or null.</summary>
    public HandDevice? GetDeviceAtNode(DeviceNode node)
    {
        foreach (var device in _devices)
        {
            if (device.Node == node)
                return device;
        }
        return null;
    }

    /// <summary>Backends: a device appeared. Safe from any thread; applied in the next input phase.</summary>
    public void ReportConnected(HandDevice device) => Queue(device, 0);

    public void ReportDisconnected(HandDevice device) => Queue(device, 1);

    public void ReportConfigurationChanged(HandDevice device, HapticCapabilities haptics)
    {
        ArgumentNullException.ThrowIfNull(device);
        lock (_lock)
            _pending.Add((device, 2));
        device.PendingHaptics = haptics;
    }

    internal void Dispatch()
    {
        if (_pending.Count == 0)
            return;
        (HandDevice Device, int Change)[] changes;
        lock (_lock)
        {
            changes = [.. _pending];
            _pending.Clear();
        }
        foreach (var (device, change) in changes)
        {
            switch (change)
            {
                case 0 when !_devices.Contains(device):
                    _devices.Add(device);
                    device.IsValid = true;
                    Connected?.Invoke(device);
                    break;
                case 1 when _devices.Remove(device):
                    device.IsValid = false;
                    Disconnected?.Invoke(device);
                    break;
                case 2 when _devices.Contains(device):
                    device.Haptics = device.PendingHaptics;
                    ConfigurationChanged?.Invoke(device);
                    break;
            }
        }
    }

    private void Queue(HandDevice device, int change)
    {
        ArgumentNullException.ThrowIfNull(device);
        lock (_lock)
            _pending.Add((device, change));
    }
}
