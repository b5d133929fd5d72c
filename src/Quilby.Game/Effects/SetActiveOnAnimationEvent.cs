using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>Animation events of its clip switch another object on and off.</summary>
public sealed class SetActiveOnAnimationEvent : Behaviour
{
    public SceneObject? TargetObject;

    [MessageHandler]
    public void OnActivateObject() => TargetObject?.SetActive(true);

    [MessageHandler]
    public void OnDeactivateObject() => TargetObject?.SetActive(false);
}
