/*
 * Averages frame times at a constant cost per sample: the running total gains the new value and
 * loses the overwritten one, so the ring is not summed again.
 */
namespace Quilby.Game.DevTools;

public partial class PerfLogger
{
    /// <summary>The average of the last 50 frame times, kept as a ring with a running total.</summary>
    public sealed class RollingAverage
    {
        public const int Capacity = 50;

        private readonly float[] _frameTimes = new float[Capacity];
        private int _numSamples;
        private int _nextIndex;
        private float _total;

        public int SampleCount => _numSamples;

        public void AddSample(float frameTime)
        {
            // Once the ring is full, _nextIndex points at the oldest sample: the 51st replaces the
            // first, in slot 0.
            if (_numSamples < Capacity)
                _numSamples++;
            else
                _total -= _frameTimes[_nextIndex];
            _total += frameTime;
            _frameTimes[_nextIndex] = frameTime;
            _nextIndex = (_nextIndex + 1) % Capacity;
        }

        public float GetAverage() => _numSamples == 0 ? 0f : _total / _numSamples;
    }
}
