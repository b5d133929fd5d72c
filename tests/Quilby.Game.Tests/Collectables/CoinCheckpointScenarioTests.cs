using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Collectables;

/// <summary>
/// The shipped hero runs the first level's coins past its checkpoint and then loses a life: the coin taken before
/// the checkpoint stays gone, the one taken after it is back when the hero returns at the checkpoint.
/// </summary>
public sealed class CoinCheckpointScenarioTests
{
    private const float CoinBeforeCheckpointZ = 7f;
    private const float CoinAfterCheckpointZ = 18f;

    private static bool CoinAt(float z)
    {
        var pickups = new List<WorldPickup>();
        SceneObject.FindAll(pickups);
        foreach (var pickup in pickups)
        {
            if (pickup.SceneObject.Name.StartsWith("Coin", StringComparison.Ordinal)
                && MathF.Abs(pickup.Transform.Position.Z - z) < 0.1f && MathF.Abs(pickup.Transform.Position.X) < 0.1f)
                return true;
        }
        return false;
    }

    [Fact]
    public void CoinTakenBeforeTheCheckpoint_StaysGone_TheOneAfterComesBackWithALostLife()
    {
        using var run = LevelRun.Shipped("QuilbysHome-A");
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        Assert.True(CoinAt(CoinBeforeCheckpointZ) && CoinAt(CoinAfterCheckpointZ), "the level's coins are not where this test looks");

        // Over the gap onto the checkpoint's island, on past its coin, then off the island's side.
        run.Hold(KeyCode.W);
        run.Until("the hero reaches the gap", () => LevelRun.Hero!.Position.Z > 8.2f, 600);
        run.Tap(KeyCode.Space, 20);
        run.Until("the hero runs past the coin after the checkpoint",
            () => LevelRun.Hero!.Position.Z > CoinAfterCheckpointZ + 0.5f && LevelRun.Hero.ControllerState == PlayerControllerState.Grounded, 600);
        run.Release(KeyCode.W);
        Assert.False(CoinAt(CoinBeforeCheckpointZ), "the coin before the checkpoint was not taken");
        Assert.False(CoinAt(CoinAfterCheckpointZ), "the coin after the checkpoint was not taken");
        run.Hold(KeyCode.A);
        run.Until("the hero falls to its death", () => LevelRun.Hero is null || LevelRun.Hero.IsDead, 900);
        run.Release(KeyCode.A);

        run.Until("the hero is back", () => LevelRun.Hero is { IsDead: false, ControllerState: PlayerControllerState.Grounded }, 1200);
        var back = LevelRun.Hero!.Position;
        Assert.True(MathF.Abs(back.Z - 15f) < 2f, $"the hero came back at {back}, not at the checkpoint");
        Assert.False(CoinAt(CoinBeforeCheckpointZ), "the coin taken before the checkpoint came back");
        Assert.True(CoinAt(CoinAfterCheckpointZ), "the coin taken after the checkpoint did not come back");
    }
}
