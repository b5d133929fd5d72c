using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>A fixed time scale that lasts while its object lives.</summary>
public class ObjectBoundTimeModifier(EngineObject? boundObject, float scale, int ordering = 1) : ITimeModifier
{
    public EngineObject? BoundObject { get; private set; } = boundObject;

    public bool IsValid => BoundObject.Exists();

    public float TimeScale { get; set; } = scale;

    public int Ordering { get; } = ordering;

    public void Disable() => BoundObject = null;
}
