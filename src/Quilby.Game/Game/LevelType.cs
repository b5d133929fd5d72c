namespace Quilby.Game.Level;

/// <summary>Underwater levels swap sounds and effects and change the hero's look.</summary>
public enum LevelType
{
    Normal = 0,
    Underwater = 1,
}
