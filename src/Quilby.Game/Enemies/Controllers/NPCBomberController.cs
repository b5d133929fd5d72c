using System.Collections;
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Messages;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Controllers;

/// <summary>Keeps station at an offset from its target, faces world −z, and every few seconds lobs a bomb where the target will be.</summary>
public class NPCBomberController : NPCControllerElement
{
    public const string FloorAttachName = "FloorAttach";

    private static readonly Quaternion Facing = RotationUtil.AngleAxis(180f, Vector3.UnitY);

    public Vector3 TargetOffset = new(0f, 6f, 15f);
    public float MoveSpeed = 8f;
    public float RotationSpeed = 90f;
    public bool LaunchEnabled = true;
    public float LaunchInterval = 4f;
    public float TauntDuration = 1f;
    private float _launchRemaining;
    public float RandomLaunchOffset = 2f;
    public Transform? LaunchAnchor;
    public SceneObject? LaunchPrefab;
    public float ProjectionTime = 3f;

    /// <summary>Where the last bomb was aimed, before the scatter.</summary>
    public Vector3 LastAimPoint { get; private set; }

    protected override void OnStart() => _launchRemaining = LaunchInterval;

    public override void DoUpdate(float deltaTime)
    {
        if (NPC is not { } npc)
            return;
        if (npc.Target is not { } target)
        {
            UpdatePassive(deltaTime);
            return;
        }
        npc.Waypoint = target.Transform.Position + TargetOffset;
        if (npc.ActiveMotor is { } motor && motor.Exists())
        {
            motor.RotationEnabled = false;
            motor.TargetSpeed = MoveSpeed;
            motor.ApplyMotor(npc.Waypoint, deltaTime);
            motor.Rotation = RotationUtil.RotateTowards(motor.Rotation, Facing, RotationSpeed);
        }
        UpdateBombing();
    }

    public void UpdateBombing()
    {
        if (!LaunchEnabled)
            return;
        if (_launchRemaining > 0f)
        {
            _launchRemaining -= Time.DeltaTime;
            return;
        }
        StartRoutine(AttackRoutine());
        _launchRemaining = LaunchInterval;
    }

    public IEnumerator AttackRoutine()
    {
        var visual = SceneObject.GetComponent<NPCVisualElement>();
        if (visual is null)
        {
            LaunchSingle();
            yield break;
        }
        visual.TriggerTaunt();
        yield return Wait.Seconds(TauntDuration);
        visual.TriggerAttack();
    }

    [MessageHandler]
    public void AttackEvent() => LaunchSingle();

    public void LaunchSingle()
    {
        if (!LaunchAnchor.Exists() || LaunchPrefab is null || NPC?.Target is not { } target)
            return;
        var position = LaunchAnchor!.Position;
        if (LaunchPrefab.Transform.Find(FloorAttachName) is { } floor)
            position -= LaunchAnchor.Up * (LaunchPrefab.Transform.LocalScale.Y * floor.LocalPosition.Y);
        var copy = SceneObject.Instantiate(LaunchPrefab, position, LaunchAnchor.Rotation);
        if (copy is null)
            return;
        var aim = target.Transform.Position;
        if (ProjectionTime > 0f && target.GetComponent<RigidBody>() is { } targetBody)
        {
            var v = targetBody.Velocity;
            aim += new Vector3(v.X, 0f, v.Z) * ProjectionTime;
        }
        LastAimPoint = aim;
        HelperFunctions.ToggleAllColliders(copy.Transform, false);
        HelperFunctions.DelayAction(this, () => HelperFunctions.ToggleAllColliders(copy.Transform, true), 0.25f);
        float angle = EngineRandom.Shared.Range(0f, MathF.Tau);
        aim += new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * RandomLaunchOffset;
        HelperFunctions.LaunchAt(copy.Transform, aim, true, 5f);
        if (copy.GetComponent<RigidBody>() is { } body)
            body.AngularVelocity = EngineRandom.Shared.OnUnitSphere() * 360f;
    }
}
