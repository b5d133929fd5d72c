using Quilby.Engine.Timing;

namespace Quilby.Game.Core;

public sealed partial class ObjectLock
{
    /// <summary>Locked while its condition answers true; unlocked without a condition.</summary>
    public sealed class ConditionalLock(Func<bool>? condition) : IObjectLock
    {
        private readonly Func<bool>? _condition = condition;

        public bool IsLocked => _condition is not null && _condition();
    }

    public sealed class VariableLock(bool locked = true) : IObjectLock
    {
        public bool IsLocked { get; set; } = locked;
    }

    /// <summary>Locked for <see cref="LockDuration"/> seconds after each <see cref="Lock"/>, in game time or real time.</summary>
    public sealed class TimeLock(float lockDuration, bool useSystemTime = false) : IObjectLock
    {
        public float LockDuration = lockDuration;

        public bool UseSystemTime = useSystemTime;

        private float _lastLock = float.MinValue;

        public bool IsLocked => LockDuration >= 0f && Now <= _lastLock + LockDuration;

        public void Lock() => _lastLock = Now;

        public void Unlock() => _lastLock = float.MinValue;

        private float Now => UseSystemTime ? Time.RealTimeSinceStartup : Time.GameTime;
    }
}
