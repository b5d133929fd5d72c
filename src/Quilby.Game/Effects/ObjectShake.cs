using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Effects;

/// <summary>Objects that dip briefly together when a boss stomps (<see cref="DoShake"/>).</summary>
public sealed class ObjectShake : Behaviour
{
    public const float MagnitudeScalar = 0.25f;
    public const float ShakeInterval = 0.1f;
    public const float RandomShakeVariance = 0.1f;

    private static readonly List<ObjectShake> Registry = [];

    private float _begin;
    private float _end;
    private float _lastOffset;
    private float _carriedOffset;
    private float _magnitude;
    private bool _active;

    public bool IsShaking => _active;

    protected override void OnCreate() => Registry.Add(this);

    protected override void OnDestroyed() => Registry.Remove(this);

    /// <summary>Starts a dip on every registered object.</summary>
    public static void DoShake(float magnitude)
    {
        for (int i = 0; i < Registry.Count; i++)
        {
            if (Registry[i].Exists())
                Registry[i].DoShakeInternal(magnitude);
        }
    }

    public void DoShakeInternal(float magnitude)
    {
        // A dip started during another keeps the part not yet undone and returns it over the new dip, so the
        // object ends at its starting height instead of lower by that part.
        _carriedOffset = _active ? _lastOffset : 0f;
        _active = true;
        _magnitude = magnitude;
        _begin = Time.GameTime;
        _end = _begin + ShakeInterval + EngineRandom.Shared.Range(0f, 1f) * RandomShakeVariance;
        _lastOffset = _carriedOffset;
    }

    protected override void OnUpdate()
    {
        if (!_active)
            return;
        float span = _end - _begin;
        float t = span > 0f ? (Time.GameTime - _begin) / span : 1f;
        if (t >= 1f)
            _active = false;
        float clamped = Math.Clamp(t, 0f, 1f);
        float offset = MathF.Sin(clamped * MathF.PI) * MagnitudeScalar * _magnitude + _carriedOffset * (1f - clamped);
        if (offset != _lastOffset)
        {
            var p = Transform.Position;
            p.Y -= offset - _lastOffset;
            Transform.Position = p;
            _lastOffset = offset;
        }
    }
}
