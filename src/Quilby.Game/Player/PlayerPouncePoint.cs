using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>
/// The hero's free-aim pounce target: each frame of pounce mode it follows the camera's view ray. It leaves its
/// parent to move in world space but keeps to the followed object's scene, so a hero kept across loads keeps it.
/// </summary>
public class PlayerPouncePoint : PouncePoint
{
    private static uint _layerMask;
    private Transform? _followed;

    protected override void OnStart()
    {
        _followed = Transform.Parent;
        Transform.SetParent(null, true);
        _layerMask = (uint)Layers.GetMask("Default", "DetailSmall", "DetailLarge", "PlayerCollidableDebris", "Enemy");
    }

    protected override void OnUpdate()
    {
        if (!_followed.Exists())
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        // Detached, the point stays in the scene it was made in; once its hero is kept across loads, so is it.
        if (!ReferenceEquals(SceneObject.Scene, _followed.SceneObject.Scene) && _followed.SceneObject.Scene is { IsPersistentSet: true })
            SceneObject.MarkPersistent();
        if (PlayerControllerElement.Instance is not { ActionState: PlayerActionState.PounceMode } hero || HelperFunctions.GetMainCamera() is not { } camera)
            return;
        var view = hero.ViewInput;
        var turn = camera.Transform.Rotation * RotationUtil.AngleAxis(view.X * 30f, Vector3.UnitY) * RotationUtil.AngleAxis(view.Y * 30f, -Vector3.UnitX);
        var origin = camera.Transform.Position;
        var direction = Vector3.Transform(Vector3.UnitZ, turn);
        Vector3 aim;
        if (PhysicsSystem.Current.World.SphereCast(origin, 0.25f, direction, out var hit, 100f, _layerMask)
            && hit.Collider?.UserData is Collider collider)
        {
            aim = hit.Point;
            if (collider.AttachedRigidBody is { } body)
            {
                MarkedAsInvalid = false;
                PositionOffset = body.WorldCenterOfMass - hit.Point;
            }
            else
            {
                MarkedAsInvalid = true;
                PositionOffset = Vector3.Zero;
            }
        }
        else
        {
            aim = origin + direction * 100f;
            MarkedAsInvalid = true;
            PositionOffset = Vector3.Zero;
        }
        float range = hero.MaxPounceDistance;
        float distance = Vector3.Distance(aim, hero.Position);
        if (distance > range)
        {
            MarkedAsInvalid = true;
            var inside = hero.Position + PlayerControllerElement.SafeNormalize(aim - hero.Position) * MathF.Min(distance, range - 0.01f);
            var nearest = CameraZone.GetNearestPointOnRay(origin, direction, inside);
            aim = hero.Position + PlayerControllerElement.SafeNormalize(nearest - hero.Position) * (range - 0.01f);
        }
        Transform.Position = aim;
        BestPouncePoint = this;
        BestPouncePointSquareDistance = Vector3.DistanceSquared(aim, hero.Position);
    }
}
