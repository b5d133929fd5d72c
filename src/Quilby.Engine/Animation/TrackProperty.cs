namespace Quilby.Engine.Animation;

/// <summary>The local pose channel a clip track drives.</summary>
public enum TrackProperty
{
    Position,

    /// <summary>Euler degrees, interpolated per axis, so a key may turn more than half a circle.</summary>
    Rotation,

    Scale,
}
