using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>Sets an animator trigger every time it is enabled.</summary>
public sealed class SetTriggerOnEnable : Behaviour
{
    public Animator? Animator;
    public string Trigger = string.Empty;

    protected override void OnEnable()
    {
        if (string.IsNullOrEmpty(Trigger))
            return;
        Animator ??= GetComponent<Animator>();
        Animator?.SetTrigger(Trigger);
    }
}
