using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Level;

/// <summary>Bobs its object about where it is by applying only the change of a sine offset each frame.</summary>
public class SineOffset : Behaviour
{
    public Vector3 Axis = Vector3.UnitY;
    public float Frequency = 1f;
    public float Amplitude = 2f;
    public float RandomTimeOffset = 10f;
    public bool IsLocal = true;

    private Vector3 _lastOffset;
    private float _timeOffset;

    protected override void OnStart() => _timeOffset = EngineRandom.Shared.Range(0f, RandomTimeOffset);

    protected override void OnUpdate()
    {
        var offset = Axis * (MathF.Sin((Time.GameTime + _timeOffset) * Frequency) * Amplitude);
        var change = offset - _lastOffset;
        if (IsLocal)
            Transform.LocalPosition += change;
        else
            Transform.Position += change;
        _lastOffset = offset;
    }
}
