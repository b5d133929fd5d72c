namespace Quilby.Engine.Tweening;

internal sealed partial class Tween
{
    /// <summary>
    /// One frame of a top-level tween or chain. True when it has finished (completed, or its target is gone) and
    /// may be released; a kept-alive tween that completed stays, idle.
    /// </summary>
    public bool Advance(float dt)
    {
        if (!IsTargetAlive)
            return true;
        if (IsPaused || IsHeldByOwner || (IsComplete && KeepAlive))
            return false;
        if (!IsStarted)
        {
            if (DelayLeft > 0f)
            {
                DelayLeft -= dt;
                if (DelayLeft > 0f)
                    return false;
                // The part of the frame after the delay counts toward the tween.
                dt = -DelayLeft;
                DelayLeft = 0f;
            }
            Begin(true);
            if (!IsActive)
                return true;
        }
        if (Kind == TweenKind.Sequence)
            return AdvanceSequence(dt);
        Elapsed += dt;
        return Evaluate() && !KeepAlive;
    }

    public void Begin(bool callback)
    {
        IsStarted = true;
        if (Kind != TweenKind.Sequence)
            CaptureStart();
        if (callback)
            OnBegin?.Invoke();
    }

    /// <summary>Applies the pose at <see cref="Elapsed"/>, with the update and (once) complete callbacks; true when complete.</summary>
    public bool Evaluate()
    {
        if (Duration <= 0f || (Loops >= 0 && Elapsed >= Duration * Loops))
        {
            Apply(EndProgress(), true);
            OnUpdate?.Invoke();
            // A callback may have killed the tween: a killed tween completes no more.
            if (!IsComplete && IsActive)
            {
                IsComplete = true;
                OnComplete?.Invoke();
            }
            return true;
        }
        IsComplete = false;
        if (Elapsed < 0f)
            Elapsed = 0f;
        int loop = (int)(Elapsed / Duration);
        if (Loops < 0 && loop >= 2)
        {
            // Endless: keep the clock small (an even number of loops keeps the yoyo direction).
            int drop = loop - (loop & 1);
            Elapsed -= drop * Duration;
            loop -= drop;
        }
        float p = (Elapsed - (loop * Duration)) / Duration;
        Apply(LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - p : p, false);
        OnUpdate?.Invoke();
        return false;
    }

    /// <summary>Jumps to the end with the end value and the complete callback, as a kill that completes does.</summary>
    public void CompleteNow()
    {
        if (!IsTargetAlive)
            return;
        if (!IsStarted)
            Begin(true);
        if (Kind == TweenKind.Sequence)
        {
            IsBackwards = false;
            float from = Cursor;
            Elapsed = SequenceEnd;
            GotoSequence(from, SequenceEnd);
            Cursor = SequenceEnd;
            if (!IsComplete)
            {
                IsComplete = true;
                OnComplete?.Invoke();
            }
            return;
        }
        if (IsComplete)
            return;
        Elapsed = Loops < 0 ? Duration : Duration * Loops;
        int loops = Loops;
        if (loops < 0)
            Loops = 1;
        Evaluate();
        Loops = loops;
    }

    private float EndProgress() => LoopType == LoopType.Yoyo && Loops > 0 && (Loops & 1) == 0 ? 0f : 1f;

    private bool AdvanceSequence(float dt)
    {
        float from = Cursor;
        Elapsed += IsBackwards ? -dt : dt;
        Elapsed = Math.Clamp(Elapsed, 0f, SequenceEnd);
        GotoSequence(from, Elapsed);
        if (!IsActive)
            return true;
        Cursor = Elapsed;
        OnUpdate?.Invoke();
        if (!IsActive)
            return true;
        if (IsBackwards)
        {
            // Played back to its start: the chain waits there, paused, for the next play.
            if (Elapsed <= 0f)
                IsPaused = true;
            return false;
        }
        if (Elapsed < SequenceEnd)
            return false;
        IsComplete = true;
        OnComplete?.Invoke();
        return !KeepAlive;
    }

    /// <summary>Moves the chain's children from chain time <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void GotoSequence(float from, float to)
    {
        if (to >= from)
        {
            for (int i = 0; i < Items.Count; i++)
            {
                var item = Items[i];
                if (item.Callback is not null)
                {
                    if (item.Start > from && item.Start <= to)
                    {
                        item.Callback();
                        if (!IsActive)
                            return;
                    }
                    continue;
                }
                var child = item.Child;
                if (child is null || child.Generation != item.Generation || !child.IsTargetAlive)
                    continue;
                float local = to - item.Start;
                if (local < 0f || (child.IsComplete && local >= item.Duration))
                    continue;
                GotoChild(child, Math.Min(local, item.Duration));
            }
            return;
        }
        for (int i = Items.Count - 1; i >= 0; i--)
        {
            var item = Items[i];
            var child = item.Child;
            if (child is null || child.Generation != item.Generation || !child.IsTargetAlive)
                continue;
            float local = to - item.Start;
            if (local > item.Duration || (!child.IsStarted && local <= 0f))
                continue;
            GotoChild(child, Math.Max(0f, local));
        }
    }

    private static void GotoChild(Tween child, float local)
    {
        local -= child.Delay;
        if (local < 0f)
        {
            if (!child.IsStarted)
                return;
            local = 0f;
        }
        if (!child.IsStarted)
            child.Begin(true);
        if (child.Kind == TweenKind.Sequence)
        {
            float from = child.Cursor;
            child.Elapsed = Math.Min(local, child.SequenceEnd);
            child.GotoSequence(from, child.Elapsed);
            child.Cursor = child.Elapsed;
            if (child.Elapsed >= child.SequenceEnd && !child.IsComplete)
            {
                child.IsComplete = true;
                child.OnComplete?.Invoke();
            }
            else if (child.Elapsed < child.SequenceEnd)
                child.IsComplete = false;
            return;
        }
        child.Elapsed = local;
        child.Evaluate();
    }
}
