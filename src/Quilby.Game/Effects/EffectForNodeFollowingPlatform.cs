using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>On a node of a node-following platform: the effect its follower plays when it heads for this node.</summary>
public sealed class EffectForNodeFollowingPlatform : Behaviour
{
    public string EffectToPlay = string.Empty;
}
