using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Scenes;

/// <summary>
/// Base of scene objects and components: a run-unique instance id and the destroyed flag.
/// Identity equality only; <c>==</c> is not overloaded, so test liveness with <see cref="ObjectExtensions.Exists"/>.
/// </summary>
public abstract class EngineObject : IDescribable
{
    private static int _nextInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref _nextInstanceId);
    }

    /// <summary>Positive, unique for the run, never reused.</summary>
    public int InstanceId { get; }

    /// <summary>True once the object has been torn down; its data stays readable with its last values.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment destruction was requested until it happens (and after).</summary>
    public bool IsBeingDestroyed { get; internal set; }

    /// <summary>Set while its disable and destroy hooks run, so a re-entrant immediate destroy from them is a no-op.</summary>
    internal bool IsTearingDown { get; set; }

    public abstract string Describe();

    public override string ToString() => Describe();
}
