using Quilby.Engine.Scenes;

namespace Quilby.Game.Input;

/// <summary>On a button: the hand's pose while hovering it, and where the hand model moves while touching it.</summary>
public sealed class TouchInteractionContextInfo : Behaviour
{
    public TouchController.InteractionContext Context = TouchController.InteractionContext.Button;

    public Transform? VisualPositionOverride;
}
