using System.Numerics;
using Quilby.Engine;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>Snaps onto ground just below it, rides on it, and shows its marker; without ground it leaves the marker as it was.</summary>
public class EnableObjectIfOnGround : Behaviour
{
    public const float TraceDistance = 0.1f;
    public const float RestOffset = 0.01f;

    // The layer table belongs to one engine instance; the mask is worked out again under the next one.
    private static uint _groundMask;
    private static long _groundMaskEngine = -1;

    public SceneObject? ObjectToEnable;
    public bool OrientToPlayer = true;
    public bool MatchGroundNormal = true;

    protected override void OnStart()
    {
        if (!ObjectToEnable.Exists())
            return;
        if (_groundMaskEngine != EngineLifetime.InstanceId)
        {
            _groundMask = 1u << Math.Max(0, Layers.NameToLayer("Default"));
            _groundMaskEngine = EngineLifetime.InstanceId;
        }
        if (!PhysicsSystem.Current.World.Raycast(Transform.Position, -Vector3.UnitY, out var hit, TraceDistance, _groundMask))
            return;
        Transform.Position = hit.Point + Vector3.UnitY * RestOffset;
        if (hit.Owner is SceneObject ground)
            Transform.Root.SetParent(ground.Transform, keepWorldPose: true);
        if (OrientToPlayer && PlayerControllerElement.Instance is { } hero)
            Transform.Rotation = hero.Transform.Rotation;
        if (MatchGroundNormal)
        {
            var n = hit.Normal;
            float a = MathF.Atan2(n.Y, -n.Z) * (180f / MathF.PI);
            float b = MathF.Atan2(n.Y, n.X) * (180f / MathF.PI);
            Transform.RotateLocal(Vector3.UnitX, a - 90f);
            Transform.RotateLocal(Vector3.UnitZ, b - 90f);
        }
        ObjectToEnable!.SetActive(true);
    }
}
