namespace Quilby.Engine.Timing;

/// <summary>A timed wait. Instances from <see cref="Wait"/> are pooled; ones made with <c>new</c> may be kept and reused.</summary>
public sealed class WaitForSeconds
{
    private static readonly Stack<WaitForSeconds> Pool = new();

    public WaitForSeconds(float seconds, TimeBase timeBase = TimeBase.Game)
    {
        Seconds = seconds;
        Base = timeBase;
    }

    public float Seconds { get; private set; }

    public TimeBase Base { get; private set; }

    internal bool IsPooled { get; private set; }

    internal static WaitForSeconds Rent(float seconds, TimeBase timeBase)
    {
        if (Pool.Count > 0)
        {
            var w = Pool.Pop();
            w.Seconds = seconds;
            w.Base = timeBase;
            return w;
        }
        return new WaitForSeconds(seconds, timeBase) { IsPooled = true };
    }

    internal void ReturnIfPooled()
    {
        if (IsPooled)
            Pool.Push(this);
    }
}
