/*
 * Sets the height from the sine of a phase built on SimTime, and reads the cosine of the same
 * phase to spot each change of direction.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Bobs up and down on a sine of the platform clock, with optional effects at each change of direction.</summary>
public class PlatformSineBobbing : QM.Platform
{
    /// <summary>
    /// Reach to either side of the starting height, so the full travel is twice this.
    /// </summary>
    public float BobHeight = 1f;

    /// <summary>Radians per second of the sine.</summary>
    public float Interval = 1f;

    public bool AddRandomOffset;
    public string EffectOnMoveUp = string.Empty;
    public string EffectOnMoveDown = string.Empty;
    public Transform? EffectAnchor;
    public float EffectMaximumDistanceToPlay = 30f;

    private Vector3 _initialPosition;
    private float _timeOffset;
    private bool _movingUp = true;
    private bool _hasUpDownEffects;

    protected override void OnStart()
    {
        base.OnStart();
        _initialPosition = Transform.LocalPosition;
        // Multiplying by Interval makes this a shift of the clock by the drawn number of seconds,
        // whatever the speed.
        if (AddRandomOffset)
            _timeOffset = EngineRandom.Shared.NextFloat() * Interval;
        _hasUpDownEffects = !string.IsNullOrEmpty(EffectOnMoveUp) || !string.IsNullOrEmpty(EffectOnMoveDown);
    }

    protected override void Simulate(float deltaTime)
    {
        float phase = SimTime * Interval + _timeOffset;
        // Computed from the stored start position, so rounding does not build up over time.
        Transform.LocalPosition = _initialPosition + Vector3.UnitY * (MathF.Sin(phase) * BobHeight);
        if (!_hasUpDownEffects)
            return;
        // The cosine is the slope of the sine, so its sign gives the direction. At phase 0 it is
        // 1, which matches the initial _movingUp and keeps the first step silent.
        bool movingUp = MathF.Cos(phase) >= 0f;
        if (movingUp == _movingUp)
            return;
        _movingUp = movingUp;
        Component anchor = EffectAnchor.Exists() ? EffectAnchor! : this;
        if (HelperFunctions.InRangeOfCamera(anchor.Transform, EffectMaximumDistanceToPlay))
            LevelEffects.Play(anchor, movingUp ? EffectOnMoveUp : EffectOnMoveDown, attached: true);
    }
}
