namespace Quilby.Game.Level;

/// <summary>How the camera's far clip plane is chosen: from the linear fog's end, or the level's value.</summary>
public enum LevelClipPlaneType
{
    Fog = 0,
    Value = 1,
}
