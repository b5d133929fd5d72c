namespace Quilby.Game.Core;

/// <summary>Base of cancellable events. Once cancelled an event stays cancelled for every later receiver.</summary>
public class CoreEvent
{
    public bool Canceled { get; private set; }

    public void Cancel() => Canceled = true;

    /// <summary>Clears the cancel of an event that its sender sends again.</summary>
    protected void ClearCancel() => Canceled = false;
}
