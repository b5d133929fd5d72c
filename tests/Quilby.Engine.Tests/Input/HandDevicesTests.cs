/*
 * Checks how the hand-device list follows a SimulatedHandDeviceSource. A connect takes effect only
 * when the fixture next steps, so the tests make their changes on the source, step, and then read
 * the list, the devices and the events gathered by their handlers.
 */
using Quilby.Engine.Input;

namespace Quilby.Engine.Tests.Input;

public class HandDevicesTests
{
    [Fact]
    public void SimulatedConnectAndDisconnect_RaiseOneEventEach_InTheInputPhase()
    {
        using var f = new InputFixture();
        var hands = f.Input.HandDevices;
        var log = new List<string>();
        hands.Connected += d => log.Add("+" + d.Name);
        hands.Disconnected += d => log.Add("-" + d.Name);
        var source = new SimulatedHandDeviceSource(hands);

        var left = source.Connect("Left Hand", DeviceNode.LeftHand, new HapticCapabilities(true, true, 320, 1024));
        // Connect hands back the device at once, but it stays invalid and unannounced until the
        // next step.
        Assert.Empty(log);
        Assert.False(left.IsValid);
        f.Step();
        Assert.Equal(["+Left Hand"], log);
        Assert.True(left.IsValid);
        Assert.Same(left, hands.GetDeviceAtNode(DeviceNode.LeftHand));
        Assert.Null(hands.GetDeviceAtNode(DeviceNode.RightHand));

        source.Disconnect(left);
        // The second step would show a disconnect event that is raised more than once.
        f.Step(2);
        Assert.Equal(["+Left Hand", "-Left Hand"], log);
        Assert.False(left.IsValid);
        Assert.Equal(0, hands.Count);
    }

    [Fact]
    public void DevicesAtNode_ListsOnlyThatNode()
    {
        using var f = new InputFixture();
        var source = new SimulatedHandDeviceSource(f.Input.HandDevices);
        source.Connect("Head", DeviceNode.Head);
        var right = source.Connect("Right", DeviceNode.RightHand);
        source.Connect("Left", DeviceNode.LeftHand);
        f.Step();
        // Starts with the right-hand device already in the list: if the call appended without
        // clearing, it would appear twice.
        var found = new List<HandDevice> { right };
        f.Input.HandDevices.GetDevicesAtNode(DeviceNode.RightHand, found);
        Assert.Equal([right], found);
    }

    [Fact]
    public void ConfigurationChange_RaisesOnce_AndDisconnectOfAnUnknownDeviceRaisesNothing()
    {
        using var f = new InputFixture();
        var hands = f.Input.HandDevices;
        int changed = 0;
        int disconnected = 0;
        hands.ConfigurationChanged += _ => changed++;
        hands.Disconnected += _ => disconnected++;
        var source = new SimulatedHandDeviceSource(hands);
        var device = source.Connect("Right", DeviceNode.RightHand);
        f.Step();

        source.ChangeConfiguration(device, new HapticCapabilities(false, true, 0, 0));
        // This device was never connected, so the request must pass without an event.
        source.Disconnect(new HandDevice("Stranger", DeviceNode.LeftHand));
        f.Step();

        Assert.Equal(1, changed);
        Assert.Equal(0, disconnected);
        // The device object the caller already holds carries the new capabilities: an impulse is
        // accepted and a buffer is refused.
        Assert.True(device.Haptics.SupportsImpulse);
        Assert.True(device.SendHapticImpulse(0, 0.5f, 0.1f));
        Assert.False(device.SendHapticBuffer(0, [1, 2, 3]));
    }

    [Fact]
    public void Desktop_HasNoDevices_AndRaisesNothing()
    {
        using var f = new InputFixture();
        int events = 0;
        f.Input.HandDevices.Connected += _ => events++;
        // No simulated source is created here, so three frames must leave the list empty and
        // silent.
        f.Step(3);
        Assert.Equal(0, events);
        Assert.Null(f.Input.HandDevices.GetDeviceAtNode(DeviceNode.Head));
    }
}
