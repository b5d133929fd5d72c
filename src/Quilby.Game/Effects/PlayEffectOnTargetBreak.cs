using Quilby.Engine.Scenes;
using Quilby.Game.Player;

namespace Quilby.Game.Effects;

/// <summary>When a target of a group breaks (is switched off), the hero remarks on it; differently for the group's last one.</summary>
public sealed class PlayEffectOnTargetBreak : Behaviour
{
    public const string SingleTargetBreak = "vox_single_target_break";
    public const string AllTargetsBreak = "vox_all_target_break";

    protected override void OnDisable()
    {
        var hero = PlayerControllerElement.Instance;
        if (hero is null)
            return;
        var parent = Transform.Parent;
        EffectUtil.FireEffect(hero, parent is not null && parent.ChildCount > 1 ? SingleTargetBreak : AllTargetsBreak);
    }
}
