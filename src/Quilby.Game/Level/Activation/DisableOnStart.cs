using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Deactivates its own object before its first frame.</summary>
public class DisableOnStart : Behaviour
{
    protected override void OnStart() => SceneObject.SetActive(false);
}
