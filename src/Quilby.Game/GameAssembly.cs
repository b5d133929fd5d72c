namespace Quilby.Game;

/// <summary>Marker for the game assembly (component type registration scans it).</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;

}
