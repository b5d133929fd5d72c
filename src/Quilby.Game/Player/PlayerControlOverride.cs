using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>Base of scripted sequences that take the hero over; whether it controls the hero is read from the hero.</summary>
public class PlayerControlOverride : Element
{
    public bool IsControllingPlayer
    {
        get => PlayerControllerElement.Instance is { } hero && hero.IsControlledBy(this);
        set
        {
            if (value)
                TakeControl();
            else
                ReleaseControl();
        }
    }

    public void TakeControl() => PlayerControllerElement.Instance?.AddControlOverride(this);

    public void ReleaseControl() => PlayerControllerElement.Instance?.RemoveControlOverride(this);
}
