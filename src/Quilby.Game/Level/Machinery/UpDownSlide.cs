using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Level;

/// <summary>Slides its object up and down its own up axis on a sine of the game clock.</summary>
public class UpDownSlide : Behaviour
{
    public float distance = 2f;
    public float speed = 1f;
    public bool MoveDown;

    protected override void OnUpdate()
    {
        float step = MathF.Sin(Time.GameTime) * distance * Time.DeltaTime * speed;
        Transform.Position += Transform.Up * (MoveDown ? -step : step);
    }
}
