/*
 * Runs a blink as a cycle of Idle, Closing and Opening, posing the lids relative to rotations
 * captured in OnStart. One timer, _elapsed, spans both moving states and returns to zero only when
 * the blink ends.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Player;

/// <summary>Closes and opens the hero's eyelids at random intervals.</summary>
public class PlayerBlink : Behaviour
{
    public List<Transform> EyeLids = [];
    public float MinBlinkInterval = 2f;
    public float MaxBlinkInterval = 5f;
    public float BlinkDuration = 0.15f;
    public float BlinkRotationAngle = 90f;

    /// <summary>
    /// Matched to EyeLids by index, so reordering that list after OnStart would pair lids with the
    /// wrong rest rotation.
    /// </summary>
    private Quaternion[] _startRotations = [];
    private float _nextBlinkTime;
    private float _elapsed;

    public enum eBlinkState
    {
        Idle = 0,
        Closing = 1,
        Opening = 2,
    }

    public eBlinkState State { get; private set; }

    protected override void OnStart()
    {
        _startRotations = new Quaternion[EyeLids.Count];
        for (int i = 0; i < EyeLids.Count; i++)
            _startRotations[i] = EyeLids[i].Exists() ? EyeLids[i].LocalRotation : Quaternion.Identity;
        _nextBlinkTime = Time.GameTime + NextInterval();
        State = eBlinkState.Idle;
    }

    protected override void OnUpdate()
    {
        float half = BlinkDuration * 0.5f;
        switch (State)
        {
            case eBlinkState.Idle:
                if (Time.GameTime >= _nextBlinkTime)
                {
                    State = eBlinkState.Closing;
                    // The interval counts from the start of this blink, so the rest between blinks
                    // is shorter by the blink's length.
                    _nextBlinkTime = Time.GameTime + NextInterval();
                }
                break;
            case eBlinkState.Closing:
                _elapsed += Time.DeltaTime;
                Pose(Math.Clamp(_elapsed / half, 0f, 1f));
                if (_elapsed >= half)
                    State = eBlinkState.Opening;
                break;
            case eBlinkState.Opening:
                _elapsed += Time.DeltaTime;
                // Elapsed still includes the closing half. With a duration of 0.15, at 0.09 the
                // lids are at 1 - 0.015 / 0.075 = 0.8 closed.
                Pose(Math.Clamp(1f - (_elapsed - half) / half, 0f, 1f));
                if (_elapsed >= BlinkDuration)
                {
                    Pose(0f);
                    _elapsed = 0f;
                    State = eBlinkState.Idle;
                }
                break;
        }
    }

    private float NextInterval() => EngineRandom.Shared.Range(MinBlinkInterval, MaxBlinkInterval);

    private void Pose(float t)
    {
        // The second bound covers lids added after the rotations were captured.
        for (int i = 0; i < EyeLids.Count && i < _startRotations.Length; i++)
        {
            if (!EyeLids[i].Exists())
                continue;
            // Built from the rest rotation, not the current one, so turns don't add up over
            // frames; t of 0.5 with 90 degrees gives -45 about X.
            EyeLids[i].LocalRotation = _startRotations[i] * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -t * BlinkRotationAngle * MathF.PI / 180f);
        }
    }
}
