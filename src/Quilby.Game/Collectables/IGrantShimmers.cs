namespace Quilby.Game.Collectables;

/// <summary>Something that releases collectables when broken or defeated, and how many.</summary>
public interface IGrantShimmers
{
    int ShimmerSpawnCount { get; }

    int SpecialSpawnCount { get; }
}
