using Quilby.Engine.Scenes;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Level;

/// <summary>A hero whose own motion is switched off, so that only the machinery under test moves or changes it.</summary>
internal static class StillHero
{
    public static PlayerControllerElement Create()
    {
        var hero = new SceneObject("Hero").AddComponent<PlayerControllerElement>();
        hero.Enabled = false;
        return hero;
    }
}
