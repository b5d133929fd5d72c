namespace Quilby.Game.Player;

/// <summary>Asked on the global node before the hero's intro wave; any receiver may call <see cref="DoNotWave"/>.</summary>
public class ShouldThePlayerReallyWave
{
    public bool ShouldWave { get; set; } = true;

    public void DoNotWave() => ShouldWave = false;
}
