/*
 * Drives one float on private material copies according to whether a camera eye is in the volume.
 * The enter and exit hooks only switch the state; OnUpdate then moves CurrentValue toward the
 * inside or outside value and writes it to the copies made in OnStart. Once the outside value is
 * reached the state returns to None and the updates do nothing until the next entry.
 */
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Moves a float property of its renderers' private materials toward one value while the camera is inside its volume and back outside.</summary>
public sealed class LerpMaterialPropertyOnCameraEnter : TriggerOnCameraEyeTrigger
{
    public string MaterialPropertyName = string.Empty;
    public float CurrentValue;
    public float OutsideValue;
    public float OutsideChangeSpeed = 1f;
    public float InsideValue = 1f;
    public float InsideChangeSpeed = 1f;
    public List<Renderer> Renderers = [];
    public bool HideOnInside;

    private readonly List<Material> _materials = [];
    private State _state;

    public enum State
    {
        None = 0,
        CameraInside = 1,
        CameraOutside = 2,
    }

    public State CameraState => _state;

    protected override void OnStart()
    {
        foreach (var renderer in Renderers)
        {
            // A renderer listed twice already holds its copy the second time, so the Contains test
            // skips it. Two renderers sharing one material still get a copy each.
            if (renderer is null || renderer.SharedMaterial is not { } shared || _materials.Contains(shared))
                continue;
            var copy = new Material(shared);
            renderer.SharedMaterial = copy;
            _materials.Add(copy);
        }
        CurrentValue = OutsideValue;
        Write();
    }

    protected override void OnFirstEyeEnter() => _state = State.CameraInside;

    protected override void OnLastEyeExit()
    {
        _state = State.CameraOutside;
        // Shown again before the value starts back, so that the way out is visible.
        if (HideOnInside)
            SetRenderers(true);
    }

    protected override void OnUpdate()
    {
        if (_state == State.CameraInside)
        {
            if (CurrentValue != InsideValue)
            {
                CurrentValue = MoveTowards(CurrentValue, InsideValue, InsideChangeSpeed * Time.DeltaTime);
                Write();
            }
            // Hides only once the inside value is fully reached, so the change plays out first.
            if (CurrentValue == InsideValue && HideOnInside)
                SetRenderers(false);
        }
        else if (_state == State.CameraOutside)
        {
            CurrentValue = MoveTowards(CurrentValue, OutsideValue, OutsideChangeSpeed * Time.DeltaTime);
            Write();
            if (CurrentValue == OutsideValue)
                _state = State.None;
        }
    }

    /// <summary>
    /// Lands exactly on the target when a step would reach or pass it, which the equality tests in
    /// OnUpdate depend on: from 0.95 toward 1 with step 0.1 gives 1, not 1.05.
    /// </summary>
    private static float MoveTowards(float current, float target, float step) =>
        MathF.Abs(target - current) <= step ? target : current + MathF.Sign(target - current) * step;

    private void Write()
    {
        if (string.IsNullOrEmpty(MaterialPropertyName))
            return;
        foreach (var material in _materials)
            material.SetFloat(MaterialPropertyName, CurrentValue);
    }

    private void SetRenderers(bool on)
    {
        foreach (var renderer in Renderers)
        {
            if (renderer is not null && renderer.Exists())
                renderer.Enabled = on;
        }
    }
}
