/*
 * Gives the values LevelSettings.TypeOfLevel can take, with Normal its default.
 */
namespace Quilby.Game.Level;

public enum LevelType
{
    Normal = 0,
    Underwater = 1,
}
