using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>
/// Follows the position of <see cref="ToFollow"/> as a child would, turning its offset with it. It lives only as
/// long as what it follows: the first step without a target destroys its object.
/// </summary>
public sealed class FollowPositionAsIfChild : Behaviour
{
    public Transform? ToFollow;

    public bool BreakOwnership;

    private Vector3 _localPosition;
    private bool _stopFollowing;

    protected override void OnStart()
    {
        if (!ToFollow.Exists())
            return;
        if (BreakOwnership)
            Transform.SetParent(null);
        _localPosition = ToFollow.InverseTransformPoint(Transform.Position);
    }

    protected override void OnLateUpdate()
    {
        if (!ToFollow.Exists())
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (!_stopFollowing)
            Transform.Position = ToFollow.TransformPoint(_localPosition);
    }

    public void Detach()
    {
        Transform.SetParent(null);
        _stopFollowing = true;
    }
}
