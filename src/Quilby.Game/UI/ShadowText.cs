/*
 * Builds four child texts around a source text at start, each paired with a CopyText that mirrors
 * the string. The copies do not watch the source, so later text changes should go through SetText,
 * which updates the source and then refreshes each copy.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;

namespace Quilby.Game.UI;

/// <summary>A drop shadow for a 3D text made of four offset copies that follow the source's text.</summary>
public class ShadowText : Behaviour
{
    [ContentField]
    private float _shadowRadius = 0.02f;

    [ContentField]
    private float _zOffset = 0.02f;

    [ContentField]
    private Color _shadowColor = Color.Black;

    [ContentField]
    private WorldText? _toShadow;

    private readonly List<CopyText> _copyTextList = [];

    public IReadOnlyList<CopyText> Copies => _copyTextList;

    public void SetText(string? newText)
    {
        // The source is set before the loop because each copy reads its string from it.
        if (_toShadow.Exists())
            _toShadow.Text = newText ?? "";
        for (int i = 0; i < _copyTextList.Count; i++)
        {
            if (_copyTextList[i].Exists())
                _copyTextList[i].Refresh();
        }
    }

    protected override void OnStart()
    {
        // Without an assigned source, the text on this same object is used.
        _toShadow ??= SceneObject.GetComponent<WorldText>();
        if (!_toShadow.Exists())
            return;
        float r = _shadowRadius;
        // No radius, no shadow: small labels in numbers (the book map's counts) skip the four copies.
        if (r <= 0f)
        {
            SetText(_toShadow.Text);
            return;
        }
        // One copy goes to each diagonal corner: a radius of 0.02 gives offsets of ±0.02 on both x
        // and y.
        MakeShadow(-r, -r);
        MakeShadow(r, -r);
        MakeShadow(-r, r);
        MakeShadow(r, r);
        // The copies are made without text, and this call fills them.
        SetText(_toShadow.Text);
    }

    private void MakeShadow(float x, float y)
    {
        var source = _toShadow!;
        var obj = new SceneObject("TextShadow");
        // As children of the source the copies follow its movement, rotation and scale, and the
        // offsets below are in its local space.
        obj.Transform.SetParent(source.Transform, keepWorldPose: false);
        obj.Transform.LocalPosition = new Vector3(x, y, _zOffset);
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Transform.LocalScale = Vector3.One;
        var text = obj.AddComponent<WorldText>();
        text.Color = _shadowColor;
        // The layout is copied once here, so a later change to the source's font, size or
        // alignment does not reach the shadow.
        text.Font = source.Font;
        text.FontSize = source.FontSize;
        text.Style = source.Style;
        text.CharacterSize = source.CharacterSize;
        text.BoxWidth = source.BoxWidth;
        text.LineSpacing = source.LineSpacing;
        text.Alignment = source.Alignment;
        text.Anchor = source.Anchor;
        text.FontMaterial = source.FontMaterial;
        var copy = obj.AddComponent<CopyText>();
        copy.Src = source;
        copy.Dest = text;
        _copyTextList.Add(copy);
    }
}
