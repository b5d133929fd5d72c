using Quilby.Engine.Scenes;
using Quilby.Game.Data;

namespace Quilby.Game.Game;

/// <summary>Deactivates its object unless the developer setting "bootScene" names a scene (it never does when shipped).</summary>
public sealed class DisableUnlessWeHaveAlternateBootScene : Behaviour
{
    protected override void OnStart()
    {
        string bootScene = string.Empty;
        if (!Config.GetValue("bootScene", ref bootScene) || string.IsNullOrEmpty(bootScene))
            SceneObject.SetActive(false);
    }
}
