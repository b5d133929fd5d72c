/*
 * Names five moods, with None as the default zero value.
 */
namespace Quilby.Game.Player;

public enum PlayerEmotion
{
    None = 0,
    Happy = 1,
    Sad = 2,
    Scared = 3,
    Angry = 4,
}
