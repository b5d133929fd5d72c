/*
 * Copies the rotation of Other at each update; without a live target the object keeps its last
 * rotation.
 */
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

public sealed class FollowRotation : Behaviour
{
    public Transform? Other;

    protected override void OnUpdate()
    {
        if (Other.Exists())
            Transform.Rotation = Other.Rotation;
    }
}
