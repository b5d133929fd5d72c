using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Deactivates another object each time this component is enabled.</summary>
public class DisableObjectOnEnable : Behaviour
{
    public SceneObject? ToDisable;

    protected override void OnEnable()
    {
        if (ToDisable.Exists())
            ToDisable!.SetActive(false);
    }
}
