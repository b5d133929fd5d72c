/*
 * Plays the scripted checkpoint run twice in one process and compares the traces, so state left
 * over from the first run shows up as a difference.
 */
namespace Quilby.Game.Tests.Game;

public sealed class CheckpointScenarioTests
{
    [Fact]
    public void Script_GivesTheSameTraceTwice_WithDoorHeardOnceAfterTheLostLife()
    {
        var first = CheckpointReloadTests.RunScript();
        var second = CheckpointReloadTests.RunScript();

        Assert.Equal(first, second);
        Assert.Equal(2, first.Count(t => t == "door_open"));
        Assert.Equal("crate x 1.50", first[^1]);
    }
}
