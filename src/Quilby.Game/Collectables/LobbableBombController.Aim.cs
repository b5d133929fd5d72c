/*
 * Holds the bomb's aiming, arc display and blast. While the bomb is held, UpdateLocalRotation
 * finds the target, solves the launch and stores _forward and _calculatedSpeed;
 * UpdateSegmentPositions then steps a point along that launch to place the segments. The throw
 * uses the same two fields, so the bomb leaves on the arc last shown. Explode is reached from a
 * contact or from the timer and acts once.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Collectables;

public partial class LobbableBombController
{
    private static readonly List<Collider> _blastHits = [];

    /// <summary>Aims along the view: the ray's hit on the default layer, or its end point (out of range).</summary>
    public void UpdateLocalRotation()
    {
        var camera = HelperFunctions.GetMainCamera();
        if (camera is null)
            return;
        var d = camera.Transform.Forward;
        TargetInRange = true;
        IndicatorsAreVisible = true;
        Vector3 target;
        if (CollectablePhysics.Raycast(camera.Transform.Position, d, _maxRange, out var hit, Layers.GetMask("Default")))
        {
            target = hit.Point;
        }
        else
        {
            target = camera.Transform.Position + d * _maxRange;
            TargetInRange = false;
        }
        if (_targetIndicator.Exists())
        {
            _targetIndicator.SetActive(true);
            // The marker sits half a unit short of the target, on the camera's side of the
            // surface.
            _targetIndicator.Transform.Position = target - d * 0.5f;
        }
        bool solved = CalculateLaunchAngleAndSpeed(target, out float angle);
        float degrees;
        if (!solved)
        {
            // A hit within view range can still be too far for the strongest lob, so this also
            // turns the colours to out of range. The camera's pitch, negated, then stands in for
            // the missing angle, and the speed stays at the last one tried.
            TargetInRange = false;
            degrees = -Engine.Mathematics.RotationUtil.ToEulerDegrees(camera.Transform.Rotation).X;
        }
        else
        {
            degrees = angle * 180f / MathF.PI;
        }
        _forward = ThrowMath.TiltUp(target - Transform.Position, degrees);
        if (_targetIndicator.Exists())
        {
            var right = camera.Transform.Right;
            _targetIndicator.Transform.Rotation = Quaternion.CreateFromAxisAngle(right, -MathF.PI / 2f) * camera.Transform.Rotation;
            // Overrides the activation above, so the marker stays hidden if aiming is run while
            // nobody holds the bomb.
            _targetIndicator.SetActive(_isHeld);
            if (_targetIndicator.GetComponentInChildren<Renderer>() is { MaterialCount: > 0 } reticle)
                reticle.Material.SetColor(TintColorProperty, TargetInRange ? _targetInRangeReticleColor : _targetOutOfRangeReticleColor);
        }
    }

    /// <summary>Raises the speed by 1 from the lob speed up to the maximum until an arc under the bomb's gravity reaches.</summary>
    public bool CalculateLaunchAngleAndSpeed(Vector3 target, out float angle)
    {
        var offset = target - Transform.Position;
        float x = new Vector2(offset.X, offset.Z).Length();
        float y = offset.Y;
        // Gravity's Y is negative when it pulls down; the solver is given the positive strength.
        float a = -PersonalGravity;
        float v = _lobSpeed;
        angle = ThrowMath.LaunchAngle(x, y, v, a, _highArc);
        // NaN means no arc reaches at this speed. From 4 with a maximum of 5.5 the tries are 4, 5
        // and 5.5; the clamp makes the last try land exactly on the maximum and ends the loop.
        while (float.IsNaN(angle) && v < _maximumLobSpeed)
        {
            v = MathF.Min(v + 1f, _maximumLobSpeed);
            angle = ThrowMath.LaunchAngle(x, y, v, a, _highArc);
        }
        _calculatedSpeed = v;
        return !float.IsNaN(angle);
    }

    public void UpdateSegmentPositions()
    {
        if (Transform.Parent is null)
            return;
        var u = _forward * _calculatedSpeed;
        var p = Transform.Position;
        var color = TargetInRange ? _targetInRangeColor : _targetOutOfRangeColor;
        // Runs from 0 up to the segment delay and starts again. At speed 0.08 and delay 0.25 one
        // cycle takes about 3.1 seconds.
        float wrapped = _segmentTimeDelay > 0f ? Time.GameTime * _targetInRangeAnimSpeed % _segmentTimeDelay : 0f;
        var gravity = PersonalGravityVector;
        for (int i = 0; i < _arcSegments.Count; i++)
        {
            // Only the first step is shortened, which shifts the whole row along the arc as
            // wrapped grows. Out of range every step is the full delay, so the row stands still.
            float t = i == 0 && TargetInRange ? wrapped : _segmentTimeDelay;
            // Velocity is advanced before position, so each point uses the speed at the end of its
            // step and lies a little below the exact parabola.
            u += gravity * t;
            p += u * t;
            var segment = _arcSegments[i];
            if (!segment.Exists())
                continue;
            segment.Transform.Position = p;
            segment.Transform.Rotation = Engine.Mathematics.RotationUtil.LookRotation(u);
            if (segment.GetComponentInChildren<Renderer>() is not { MaterialCount: > 0 } renderer)
                continue;
            var material = renderer.Material;
            // The last segment fades out as the row slides forward, which hides the jump back when
            // wrapped returns to 0.
            if (i == _arcSegments.Count - 1)
                material.SetColor(TintColorProperty, new Color(color.R, color.G, color.B, 1f - wrapped / _segmentTimeDelay));
            else if (material.GetColor(TintColorProperty) != color)
                material.SetColor(TintColorProperty, color);
        }
    }

    private void OnIndicatorsVisibleStateChange()
    {
        // Places the segments before they are switched on, so they don't appear where they were
        // last left.
        if (_indicatorsAreVisible)
            UpdateSegmentPositions();
        for (int i = 0; i < _arcSegments.Count; i++)
        {
            if (_arcSegments[i].Exists())
                _arcSegments[i].SetActive(_indicatorsAreVisible);
        }
    }

    private void OnHeldStateChange()
    {
        // Letting go hides the arc, but taking hold doesn't show it; the next aiming pass does.
        if (!_isHeld)
            IndicatorsAreVisible = false;
        if (_targetIndicator.Exists())
            _targetIndicator.SetActive(_isHeld);
    }

    /// <summary>Sends the area-of-effect and hit events to every solid collider in the blast, flings bodies, removes the bomb.</summary>
    public void Explode()
    {
        if (_exploded)
            return;
        // Set before any event goes out, so a receiver that leads back here finds the bomb already
        // spent.
        _exploded = true;
        var position = Transform.Position;
        var area = new AreaOfEffectEvent(position);
        var camera = HelperFunctions.GetMainCamera();
        CollectablePhysics.Overlap(position, _blastRadius, _blastHits);
        for (int i = 0; i < _blastHits.Count; i++)
        {
            var collider = _blastHits[i];
            // A receiver handled earlier in the loop may have destroyed this collider.
            if (!collider.Exists() || collider.IsTrigger)
                continue;
            LocalEventsHelper.SendExplicitEvent(collider, area);
            LocalEventsHelper.SendExplicitEvent(collider, new LobbableBombExplosionHitEvent(position, collider));
            if (collider.SceneObject.GetComponent<RigidBody>() is { } body)
            {
                var away = SafeNormalize(collider.Transform.Position - position) * 0.25f;
                var toView = camera is not null ? SafeNormalize(camera.Transform.Position - collider.Transform.Position) * 0.75f : Vector3.Zero;
                // The push leans towards the camera. With force 20 the impulse is 20 when both
                // directions agree, 10 when they oppose, and 5 without a camera.
                body.AddForceAtPosition((away + toView) * _blastForce, position, ForceMode.Impulse);
            }
        }
        _blastHits.Clear();
        CollectableFx.PlayEffect(this, "Bomb Explode");
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>
    /// Gives zero for a collider at the blast's centre, where normalising would yield NaN.
    /// </summary>
    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
}
