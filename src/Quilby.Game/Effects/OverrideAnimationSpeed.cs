using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>Gives every clip state of its object's clip-list animation one playback speed.</summary>
public sealed class OverrideAnimationSpeed : Behaviour
{
    public float Speed = 1f;

    private bool _applied;

    protected override void OnEnable()
    {
        if (_applied)
            return;
        _applied = true;
        if (GetComponent<ClipPlayer>() is not { } player)
            return;
        for (int i = 0; i < player.ClipCount; i++)
            player.GetClipState(i).Speed = Speed;
    }
}
