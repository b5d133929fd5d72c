using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>A camera pose and projection in game space, handed to the backend at the start of a frame.</summary>
public readonly record struct CameraView(
    Vector3 Position,
    Vector3 Forward,
    Vector3 Up,
    float FieldOfView,
    float NearClip,
    float FarClip,
    Color ClearColor)
{
    /// <summary>
    /// The part of the viewport a depth-only clear must reach, as left, bottom, right and top from 0 to 1 (y up): what
    /// the view can draw over. Empty (the default) for the whole viewport.
    /// </summary>
    public Vector4 DepthClearArea { get; init; }

    /// <summary>The view used when the scene has no main camera: nothing is drawn over the black clear.</summary>
    public static CameraView None => new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 0.1f, 500f, Color.Black);
}
