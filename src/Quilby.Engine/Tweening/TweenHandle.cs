using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tweening;

/// <summary>
/// Refers to one pooled tween or chain. Settings return the handle so they chain; every call on a handle whose
/// tween has ended (completed, killed, or reused by the pool) does nothing. Settings apply before the first update.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? _tween;
    private readonly int _generation;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _generation = tween.Generation;
    }

    /// <summary>True while the tween is live (not completed and released, not killed).</summary>
    public bool IsAlive => _tween is not null && _tween.IsActive && _tween.Generation == _generation;

    /// <summary>Live, not paused and not finished.</summary>
    public bool IsPlaying => IsAlive && !_tween!.IsPaused && !_tween.IsComplete;

    public bool IsComplete => IsAlive && _tween!.IsComplete;

    /// <summary>Seconds into the tween's loops (a chain's time), 0 for a dead handle.</summary>
    public float Elapsed => IsAlive ? _tween!.Elapsed : 0f;

    /// <summary>Seconds of the whole tween: delay and every loop; infinite for endless loops.</summary>
    public float Duration => !IsAlive ? 0f : _tween!.Kind == TweenKind.Sequence ? _tween.SequenceEnd : _tween.TotalDuration;

    internal Tween? Live => IsAlive ? _tween : null;

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t)
            t.Ease = ease;
        return this;
    }

    /// <summary>Number of loops (-1 endless; a there-and-back yoyo counts as 2).</summary>
    public TweenHandle SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Live is { } t)
        {
            t.Loops = count < 0 ? -1 : Math.Max(1, count);
            t.LoopType = type;
        }
        return this;
    }

    /// <summary>Seconds before the start; the begin callback runs when it has passed.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } t && !t.IsStarted && float.IsFinite(seconds))
        {
            t.Delay = Math.Max(0f, seconds);
            t.DelayLeft = t.Delay;
        }
        return this;
    }

    public TweenHandle SetId(string? id)
    {
        if (Live is { } t)
            t.Id = id;
        return this;
    }

    /// <summary>Runs on unscaled time (keeps moving while the time scale pauses the game).</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        if (Live is { } t)
            t.Unscaled = unscaled;
        return this;
    }

    /// <summary>Holds the tween while the component is disabled or inactive, and ends it silently once destroyed.</summary>
    public TweenHandle BindTo(Behaviour owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (Live is { } t)
            t.Owner = owner;
        return this;
    }

    /// <summary>Keeps the tween after it completes (for replaying or playing a chain backwards) until killed.</summary>
    public TweenHandle SetKeepAlive(bool keep = true)
    {
        if (Live is { } t)
            t.KeepAlive = keep;
        return this;
    }

    public TweenHandle OnBegin(Action? callback)
    {
        if (Live is { } t)
            t.OnBegin = callback;
        return this;
    }

    public TweenHandle OnUpdate(Action? callback)
    {
        if (Live is { } t)
            t.OnUpdate = callback;
        return this;
    }

    /// <summary>Called once, after the last loop (for a chain: when the whole chain has run).</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        if (Live is { } t)
            t.OnComplete = callback;
        return this;
    }

    public void Pause()
    {
        if (Live is { } t)
            t.IsPaused = true;
    }

    public void Resume()
    {
        if (Live is { } t)
            t.IsPaused = false;
    }

    /// <summary>Ends the tween now; with <paramref name="complete"/> it first jumps to its end value and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { } t)
            return;
        if (complete)
            t.CompleteNow();
        TweenSystem.Current.Release(t);
    }

    /// <summary>Plays a chain forward from where it is (after a backwards run, or again after completing when kept alive).</summary>
    public void PlayForward()
    {
        if (Live is not { } t)
            return;
        t.IsBackwards = false;
        t.IsPaused = false;
        if (t.IsComplete && t.Kind == TweenKind.Sequence)
        {
            t.IsComplete = false;
            t.Elapsed = 0f;
            t.GotoSequence(t.Cursor, 0f);
            t.Cursor = 0f;
        }
    }

    /// <summary>Plays a chain backwards from where it is to its start, where it waits paused; tweens in it run in reverse.</summary>
    public void PlayBackwards()
    {
        if (Live is not { } t || t.Kind != TweenKind.Sequence)
            return;
        t.IsBackwards = true;
        t.IsPaused = false;
        t.IsComplete = false;
    }

    /// <summary>Adds a tween at the end of the chain; the chain now owns it and drives it.</summary>
    public TweenHandle Append(TweenHandle tween) => Insert(tween, null);

    /// <summary>Adds a tween running beside the last appended one (starting with it).</summary>
    public TweenHandle Join(TweenHandle tween)
    {
        if (Live is { } t && t.Kind == TweenKind.Sequence)
            return Insert(tween, t.LastStart);
        return this;
    }

    public TweenHandle AppendInterval(float seconds)
    {
        if (Live is { } t && t.Kind == TweenKind.Sequence && float.IsFinite(seconds) && seconds > 0f)
        {
            t.LastStart = t.AppendPosition;
            t.AppendPosition += seconds;
            t.SequenceEnd = Math.Max(t.SequenceEnd, t.AppendPosition);
        }
        return this;
    }

    public TweenHandle AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Live is { } t && t.Kind == TweenKind.Sequence)
            t.Items.Add(new SequenceItem { Callback = callback, Start = t.AppendPosition });
        return this;
    }

    private TweenHandle Insert(TweenHandle tween, float? at)
    {
        if (Live is not { } t || t.Kind != TweenKind.Sequence)
            return this;
        if (tween.Live is not { } child || child == t || child.Parent is not null || child.IsStarted)
            throw new InvalidOperationException("Only a new tween that belongs to no chain can be added to a chain");
        child.Parent = t;
        float start = at ?? t.AppendPosition;
        float duration = child.Kind == TweenKind.Sequence ? child.Delay + child.SequenceEnd : child.TotalDuration;
        t.Items.Add(new SequenceItem { Child = child, Generation = child.Generation, Start = start, Duration = duration });
        t.LastStart = start;
        if (at is null)
            t.AppendPosition = start + duration;
        t.SequenceEnd = Math.Max(t.SequenceEnd, start + duration);
        return this;
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(_tween, other._tween) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_tween, _generation);

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);
}
