using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>Keeps the world offset to <see cref="ToFollow"/> it had when first following; rotation is left alone.</summary>
public sealed class FollowOtherTransformAtMyOffset : Behaviour
{
    public SceneObject? ToFollow;

    private Vector3 _offset;
    private bool _hasToFollow;

    protected override void OnUpdate()
    {
        if (!ToFollow.Exists())
        {
            // A later target is captured afresh.
            _hasToFollow = false;
            return;
        }
        if (!_hasToFollow)
        {
            _offset = Transform.Position - ToFollow.Transform.Position;
            _hasToFollow = true;
        }
        Transform.Position = ToFollow.Transform.Position + _offset;
    }
}
