namespace Quilby.Tests;

/// <summary>
/// Tests that open the game's window inside the test host: one at a time, since two windows opened from two
/// threads of one process crash it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "In-process window";
}
