namespace Quilby.Game;

/// <summary>Marker for the game assembly (component type registration scans it).</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;

    /// <summary>Touches the engine so the reference is kept.</summary>
    public static Type EngineMarker => typeof(Quilby.Engine.Diagnostics.EngineLog);
}
