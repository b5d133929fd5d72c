namespace Quilby.Game.UI;

/// <summary>Cross-axis input offered to a list's selected item; a receiver that cancels has consumed it.</summary>
public class UIAttemptHorizontalInput
{
    public UIAttemptHorizontalInput(float input)
    {
        Input = input;
    }

    public float Input { get; set; }

    public bool Canceled { get; set; }

    public void Cancel() => Canceled = true;
}
