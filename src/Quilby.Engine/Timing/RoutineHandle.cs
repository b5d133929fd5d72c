/*
 * Pairs a pooled routine with the generation it had when the handle was made. Recycling raises the
 * routine's generation, so an old handle stops matching and its Stop does nothing. The default
 * value holds no routine and behaves the same way.
 */
namespace Quilby.Engine.Timing;

/// <summary>A handle to a started routine; stale handles (the routine ended and its slot was reused) are inert.</summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    private readonly Routine? _routine;
    private readonly int _generation;

    internal RoutineHandle(Routine routine)
    {
        _routine = routine;
        _generation = routine.Generation;
    }

    public static RoutineHandle None => default;

    /// <summary>True while the routine has not ended.</summary>
    public bool IsRunning => _routine is not null && _routine.Generation == _generation && !_routine.IsDone;

    /// <summary>
    /// Unlike IsRunning, this still returns a routine that has ended but is not yet recycled, so
    /// callers check IsDone themselves.
    /// </summary>
    internal Routine? Target => _routine is not null && _routine.Generation == _generation ? _routine : null;

    internal int Generation => _generation;

    public void Stop()
    {
        if (IsRunning)
            _routine!.Scheduler.Stop(_routine);
    }

    public bool Equals(RoutineHandle other) => ReferenceEquals(_routine, other._routine) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is RoutineHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_routine, _generation);

    public static bool operator ==(RoutineHandle left, RoutineHandle right) => left.Equals(right);

    public static bool operator !=(RoutineHandle left, RoutineHandle right) => !left.Equals(right);
}
