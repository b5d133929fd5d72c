/*
 * Reads the built game assembly's metadata to check that it references Quilby.Engine.
 */
namespace Quilby.Game.Tests;

public class GameAssemblyTests
{
    [Fact]
    public void GameAssembly_References_Engine() =>
        Assert.Contains(typeof(Quilby.Game.GameAssembly).Assembly.GetReferencedAssemblies(), a => a.Name == "Quilby.Engine");
}
