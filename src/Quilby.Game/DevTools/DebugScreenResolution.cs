/*
 * Polls the screen size each frame and rewrites the text found at start only when the width or
 * height differs from the pair last shown.
 */
using System.Globalization;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;

namespace Quilby.Game.DevTools;

/// <summary>Shows the screen size as "width, height" on a text of its object.</summary>
public class DebugScreenResolution : Behaviour
{
    private TextElement? _text;
    /// <summary>
    /// -1 is no screen size, so the first update writes the text.
    /// </summary>
    private int _width = -1;
    private int _height = -1;

    protected override void OnStart() => _text = GetComponent<TextElement>();

    protected override void OnUpdate()
    {
        if (_text is null || (Screen.Width == _width && Screen.Height == _height))
            return;
        _width = Screen.Width;
        _height = Screen.Height;
        _text.Text = string.Format(CultureInfo.InvariantCulture, "{0}, {1}", _width, _height);
    }
}
