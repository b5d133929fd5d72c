/*
 * Copies one text's string onto another each time Refresh is called. Nothing here runs per frame,
 * so code that changes the source has to call Refresh afterwards.
 */
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;

namespace Quilby.Game.UI;

/// <summary>Keeps a text copy (a shadow) in step with its source.</summary>
public class CopyText : Behaviour
{
    [ContentField]
    private WorldText? _src;

    [ContentField]
    private WorldText? _dest;

    public WorldText? Src { get => _src; set => _src = value; }

    public WorldText? Dest { get => _dest; set => _dest = value; }

    public void Refresh()
    {
        // Equal strings are not assigned again.
        if (_src.Exists() && _dest.Exists() && !string.Equals(_dest.Text, _src.Text, StringComparison.Ordinal))
            _dest.Text = _src.Text;
    }
}
