/*
 * Eases a scale factor between 0 and 1 and applies it to a separate visual root, which is switched
 * off while the factor is small. OnStart records the root's own scale, and each OnUpdate moves the
 * factor toward the target read from UIShowControllerContext. The root's active state and scale
 * are then both derived from that one factor.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.UI;

/// <summary>A hand-controller hint that grows in while any menu wants the hands and shrinks away otherwise.</summary>
public class UITouchControlVisual : Behaviour
{
    [ContentField]
    private float _scaleToEnable = 0.1f;

    [ContentField]
    private float _scaleSpeed = 4f;

    [ContentField]
    private Transform? _visualRoot;

    private Vector3 _initialLocalScale = Vector3.One;
    private float _currentScale;

    public Transform? VisualRoot { get => _visualRoot; set => _visualRoot = value; }

    public float CurrentScale => _currentScale;

    protected override void OnStart() => _initialLocalScale = _visualRoot.Exists() ? _visualRoot.LocalScale : Vector3.One;

    protected override void OnUpdate()
    {
        if (!_visualRoot.Exists())
            return;
        float target = UIShowControllerContext.ShouldShow ? 1f : 0f;
        float step = _scaleSpeed * Time.UnscaledDeltaTime;
        // Min and Max stop the last step at the target, so the factor does not overshoot; at speed
        // 4 a full change takes 0.25 seconds.
        _currentScale = _currentScale < target ? Math.Min(target, _currentScale + step) : Math.Max(target, _currentScale - step);
        bool on = _currentScale > _scaleToEnable;
        if (_visualRoot.SceneObject.ActiveSelf != on)
            _visualRoot.SceneObject.SetActive(on);
        if (on)
            _visualRoot.LocalScale = _initialLocalScale * _currentScale;
    }
}
