/*
 * Names the dead zone modes; `InitializeOuyaInput` passes `CircularMap` with its radius.
 */
namespace Quilby.Game.Input;

public enum DeadzoneType
{
    AxialClip = 0,
    CircularClip = 1,
    CircularMap = 2,
}
