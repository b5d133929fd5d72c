using Quilby.Engine.Scenes;

namespace Quilby.Game.Game;

/// <summary>Removes its object at once in a hard mode (or, with the flag, in the story mode instead).</summary>
public sealed class DestroyMeIfHardMode : ValidateInMode
{
    public bool DestroyInNormalModeInstead;

    public override bool GetIsValid() => DestroyInNormalModeInstead ? Game.IsHardMode : !Game.IsHardMode;

    protected override void OnStart()
    {
        if (!GetIsValid())
            SceneObject.Destroy(SceneObject);
    }
}
