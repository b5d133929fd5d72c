using System.Diagnostics.CodeAnalysis;

namespace Quilby.Engine.Scenes;

public static class ObjectExtensions
{
    /// <summary>False for null and for anything destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
