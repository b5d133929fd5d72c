using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.Data;
using Quilby.Game.Level;
using Quilby.Game.UI;

namespace Quilby.Game.DevTools;

/// <summary>A floating label one unit above its object, made from the "Text3D" template and turned towards the camera.</summary>
public class DebugText : Behaviour
{
    public const string TextTemplate = "Text3D";

    private ShadowText? _text;
    private WorldText? _source;
    private string? _targetText;

    public string? TargetText
    {
        get => _targetText;
        set
        {
            if (string.Equals(_targetText, value, StringComparison.Ordinal))
                return;
            _targetText = value;
            Refresh();
        }
    }

    /// <summary>Puts a label on the object (adding the component when missing) and sets its text.</summary>
    public static void Set(SceneObject? obj, string? text)
    {
        if (obj.Exists())
            (obj.GetComponent<DebugText>() ?? obj.AddComponent<DebugText>()).TargetText = text;
    }

    /// <summary>The component form forwards to the component's object.</summary>
    public static void Set(Component? component, string? text)
    {
        if (component.Exists())
            Set(component.SceneObject, text);
    }

    protected override void OnStart()
    {
        var label = GameDB.CreatePrefab(TextTemplate, Vector3.Zero);
        _text = label?.GetComponentInChildren<ShadowText>();
        if (_text is not null)
        {
            _source = _text.SceneObject.GetComponent<WorldText>();
            _text.Transform.SetParent(Transform, keepWorldPose: false);
            _text.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            // Text meshes read the right way round only when their back faces the viewer.
            var facing = _text.SceneObject.GetComponent<FaceCameraPosition>() ?? _text.SceneObject.AddComponent<FaceCameraPosition>();
            facing.Flip = true;
        }
        Refresh();
    }

    private void Refresh()
    {
        if (!_text.Exists() || _targetText is null)
            return;
        // A label made this frame has not started yet: its shadow copies read the source text when they start.
        if (_source.Exists())
            _source!.Text = _targetText;
        _text.SetText(_targetText);
    }
}
