/*
 * Lists the loading screen's modes: hidden, lives, lives lost or defeat.
 */
namespace Quilby.Game.UI;

public enum LoadingScreenState
{
    Hidden = 0,
    ShowingLives = 1,
    ShowingLivesLost = 2,
    ShowingDefeat = 3,
}
