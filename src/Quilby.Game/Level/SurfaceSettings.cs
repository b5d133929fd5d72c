namespace Quilby.Game.Level;

/// <summary>How a surface changes the hero's jumping, moving, clinging and sliding.</summary>
public class SurfaceSettings(SurfaceType type, SurfaceMaterialType materialType, float jumpMultiplier, float speedMultiplier,
    float accelerationMultiplier, float bounciness, bool isDamaging, bool isWalkingWall, bool isHot, bool allowSlide)
{
    public SurfaceType Type { get; set; } = type;

    public SurfaceMaterialType MaterialType { get; set; } = materialType;

    public float JumpMultiplier { get; set; } = jumpMultiplier;

    public float SpeedMultiplier { get; set; } = speedMultiplier;

    public float AccelerationMultiplier { get; set; } = accelerationMultiplier;

    /// <summary>Share of the landing speed given back as an upward bounce; 0 for none.</summary>
    public float Bounciness { get; set; } = bounciness;

    public bool IsDamaging { get; set; } = isDamaging;

    public bool IsWalkingWall { get; set; } = isWalkingWall;

    public bool IsHot { get; set; } = isHot;

    public bool AllowSlide { get; set; } = allowSlide;
}
