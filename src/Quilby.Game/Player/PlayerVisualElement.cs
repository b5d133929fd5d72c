using Quilby.Engine.Animation;
using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>Animates the hero.</summary>
public partial class PlayerVisualElement : Element
{
    private Animator? _animator;

    /// <summary>The trigger most recently set, for the hero's own checks.</summary>
    public string? LastAnimTrigger { get; private set; }

    /// <summary>Sets a trigger on the hero's animator unless the hero has died.</summary>
    public void SetAnimTrigger(string trigger)
    {
        if (PlayerControllerElement.Instance is { IsDead: true })
            return;
        LastAnimTrigger = trigger;
        _animator ??= SceneObject.GetComponentInChildren<Animator>();
        _animator?.SetTrigger(trigger);
    }
}
