namespace Quilby.Game.Level;

/// <summary>The ground's material, for step sounds and effects.</summary>
public enum SurfaceMaterialType
{
    Default = 0,
    Goo = 1,
    Wood = 2,
    Grass = 3,
    Water = 4,
    Concrete = 5,
    Sand = 6,
    Dirt = 7,
    Ice = 8,
}
