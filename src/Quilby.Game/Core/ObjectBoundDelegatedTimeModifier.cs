using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>A time scale read from a callback each frame, while its object lives and its validity callback agrees.</summary>
public class ObjectBoundDelegatedTimeModifier(EngineObject? boundObject, Func<float>? timeScale, int ordering = 1, Func<bool>? valid = null)
    : ITimeModifier
{
    private readonly Func<float>? _timeScale = timeScale;
    private readonly Func<bool>? _valid = valid;

    public EngineObject? BoundObject { get; private set; } = boundObject;

    public bool IsValid => BoundObject.Exists() && (_valid is null || _valid());

    /// <summary>The callback's value, 1 without one; writes are ignored.</summary>
    public float TimeScale
    {
        get => _timeScale is null ? 1f : _timeScale();
        set { }
    }

    public int Ordering { get; } = ordering;

    public void Disable() => BoundObject = null;
}
