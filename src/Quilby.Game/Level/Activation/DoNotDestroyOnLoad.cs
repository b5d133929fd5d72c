using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Marks its object, with its hierarchy, to survive scene loads.</summary>
public class DoNotDestroyOnLoad : Behaviour
{
    protected override void OnStart() => SceneObject.MarkPersistent();
}
