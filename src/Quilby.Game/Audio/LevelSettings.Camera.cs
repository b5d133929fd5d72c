using System.Numerics;

namespace Quilby.Game.Level;

/// <summary>How a level sets the camera's far clip distance.</summary>
public enum LevelClipPlaneType
{
    Fog = 0,
    Value = 1,
}

/// <summary>The level's camera tuning: world scale of the stereo eyes, camera offset and far clip.</summary>
public sealed partial class LevelSettings
{
    /// <summary>World scale for the stereo eye distance.</summary>
    public float IPDScale = 12f;

    public bool OverridesCameraOffset;

    public Vector3 CameraOffset = new(0f, 6f, -6.5f);

    public LevelClipPlaneType ClipPlaneType = LevelClipPlaneType.Fog;

    public float FarClipPlane = 250f;
}
