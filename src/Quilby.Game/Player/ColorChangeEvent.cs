/*
 * Carries a colour and a shoe flag as one event payload.
 */
using Quilby.Engine.Rendering;

namespace Quilby.Game.Player;

public class ColorChangeEvent(bool shoe, Color newColor)
{
    public bool Shoe { get; set; } = shoe;

    public Color NewColor { get; set; } = newColor;
}
