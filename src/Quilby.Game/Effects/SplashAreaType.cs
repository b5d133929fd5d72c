/*
 * Selects the splash effects: Lava has its own row, other values use water's.
 */
namespace Quilby.Game.Effects;

public enum SplashAreaType
{
    Water = 0,
    Lava = 1,
}
