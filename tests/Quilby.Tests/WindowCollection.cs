namespace Quilby.Tests;

/// <summary>
/// Tests that draw in the game's window inside the test host (<see cref="TestWindow"/>): one at a time, each with
/// the window to itself.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "In-process window";
}
