using Quilby.Engine.Input;

namespace Quilby.Game.Input;

public sealed partial class TouchController
{
    /// <summary>
    /// A haptic pulse: a clip on the runtime's channel of the hand when the runtime was running when the pulse
    /// was made, otherwise a buffer or an impulse on each XR device in that hand, as the device supports.
    /// </summary>
    public sealed class HapticsEvent
    {
        private readonly HapticsClip? _clip;
        private readonly byte[] _buffer;
        private readonly float _impulseAmplitude;
        private readonly float _impulseDuration;
        private readonly List<HandDevice> _devices = [];

        public HapticsEvent(byte[] samples, int samplesCount, float impulseAmplitude, float impulseDuration)
        {
            ArgumentNullException.ThrowIfNull(samples);
            _buffer = samples[..Math.Clamp(samplesCount, 0, samples.Length)];
            _impulseAmplitude = impulseAmplitude;
            _impulseDuration = impulseDuration;
            if (QMInput.Runtime.IsInitialized)
                _clip = new HapticsClip(_buffer);
        }

        public bool HasClip => _clip is not null;

        public void Fire(bool isRightHand)
        {
            var haptics = QMInput.Runtime.GetHaptics(isRightHand);
            if (_clip is not null)
            {
                haptics.Preempt(_clip);
                return;
            }
            var input = InputSystem.Current;
            if (input is null)
                return;
            input.HandDevices.GetDevicesAtNode(isRightHand ? DeviceNode.RightHand : DeviceNode.LeftHand, _devices);
            foreach (var device in _devices)
            {
                if (!device.IsValid)
                    continue;
                if (device.Haptics.SupportsBuffer)
                    haptics.SendBuffer(device, _buffer);
                else if (device.Haptics.SupportsImpulse)
                    haptics.SendImpulse(device, _impulseAmplitude, _impulseDuration);
            }
            _devices.Clear();
        }
    }
}
