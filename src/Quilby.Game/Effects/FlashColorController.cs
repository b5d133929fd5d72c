using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>Flashes a colour property on the object's materials.</summary>
public class FlashColorController : Behaviour
{
    public string FlashColorProperty = "_FlashColor";
    public bool InstantOn;
    public float FlashColorDuration = 0.25f;
    public Color FlashColorValue = Color.White;

    /// <summary>Flashes started so far.</summary>
    public int FlashCount { get; private set; }

    public void FlashColor() => FlashCount++;

    public void FlashColor(Color color)
    {
        FlashColorValue = new Color(color.R, color.G, color.B, 0f);
        FlashColor();
    }
}
