using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.UI;

namespace Quilby.Game.Input;

/// <summary>A menu button a hand presses by reaching it: a box in the button's own space. Enabled buttons are listed in the order they were enabled.</summary>
public sealed class UIProximityButton : Element
{
    private static readonly List<UIProximityButton> _buttons = [];

    [ContentField]
    private Vector3 _boxCenter = Vector3.Zero;

    [ContentField]
    private Vector3 _boxSize = Vector3.One;

    [ContentField]
    private Transform? _buttonRoot;

    [ContentField]
    private bool _shouldShowClickContext = true;

    public static int ButtonCount => _buttons.Count;

    public static UIProximityButton GetButton(int index) => _buttons[index];

    public bool ShouldShowClickContext
    {
        get => _shouldShowClickContext;
        set => _shouldShowClickContext = value;
    }

    public Vector3 BoxCenter
    {
        get => _boxCenter;
        set => _boxCenter = value;
    }

    public Vector3 BoxSize
    {
        get => _boxSize;
        set => _boxSize = value;
    }

    /// <summary>The point of the box nearest to <paramref name="target"/>, in world space.</summary>
    public Vector3 GetNearestPoint(Vector3 target)
    {
        var local = Transform.InverseTransformPoint(target) - _boxCenter;
        var half = Vector3.Abs(_boxSize) * 0.5f;
        local = Vector3.Clamp(local, -half, half) + _boxCenter;
        return Transform.TransformPoint(local);
    }

    protected override void OnEnable()
    {
        _buttons.Add(this);
        if (!_buttonRoot.Exists())
            _buttonRoot = Transform;
        var root = _buttonRoot.SceneObject;
        if (root.GetComponent<UIStoreHighlightChanged>() is null)
            root.AddComponent<UIStoreHighlightChanged>();
    }

    protected override void OnDisable() => _buttons.Remove(this);
}
