/*
 * Places copies evenly on a circle round the object when it is destroyed, or when DoSpawn is
 * called directly. Each copy then takes one of three ways: it is handed to its own appearing
 * effect, launched along an arc to a wider circle, or left standing. OnDestroyed asks
 * GameIsRunning first, while a direct DoSpawn does not.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Enemies;

namespace Quilby.Game.Level;

/// <summary>Spawns a ring of copies facing its centre when destroyed during play, optionally launching them outwards.</summary>
public class SpawnRingOfThingsOnDestroy : Behaviour
{
    public SceneObject? ThingToSpawn;
    public int HowMany = 6;
    public float SpawnRadius = 3f;
    public float SpawnAngleOffset;
    public bool LaunchInsteadOfSpawn;
    public float LaunchRadius = 6f;
    public float MinimumLaunchSpeed = 16f;

    private bool _didSpawn;

    /// <summary>Whether the game is really running; the running marker by default. Nothing spawns while a scene unloads.</summary>
    public static Func<bool> GameIsRunning { get; set; } = () => IsGameReallyRunning.Check;

    protected override void OnDestroyed()
    {
        if (GameIsRunning())
            DoSpawn();
    }

    public void DoSpawn()
    {
        if (_didSpawn || !ThingToSpawn.Exists() || HowMany <= 0)
            return;
        // Set before the loop, so a direct call followed by destruction gives one ring; a call
        // that returned above leaves it unset and a later one can still spawn.
        _didSpawn = true;
        var centre = Transform.Position;
        for (int i = 0; i < HowMany; i++)
        {
            // In degrees: six copies stand 60 apart, at 0, 60 and so on to 300, plus the offset.
            float angle = i / (float)HowMany * 360f + SpawnAngleOffset;
            var direction = Vector3.Transform(Transform.Forward, RotationUtil.AngleAxis(angle, Vector3.UnitY));
            var copy = SceneObject.Instantiate(ThingToSpawn, centre + direction * SpawnRadius, RotationUtil.AngleAxis(angle + 180f, Vector3.UnitY));
            if (copy is null)
                continue;
            if (copy.GetComponent<PlayEffectBeforeEnable>() is { } appear)
            {
                // Switched off before its effect component takes over; such a copy is never
                // launched.
                copy.SetActive(false);
                appear.DoTheThing();
                continue;
            }
            // Launching sets a velocity, so it needs a body that is not kinematic.
            if (!LaunchInsteadOfSpawn || copy.GetComponent<RigidBody>() is not { IsKinematic: false } body)
                continue;
            var landing = centre - copy.Transform.Forward * LaunchRadius;
            var velocity = Ballistics.CalculateLaunchVelocity(copy.Transform.Position, landing, true, MinimumLaunchSpeed);
            body.Velocity = velocity;
            var flat = landing - body.Position;
            flat.Y = 0f;
            float horizontalSpeed = new Vector2(velocity.X, velocity.Z).Length();
            // The wait is the flight time, flat distance over flat speed: 3 units at 6 per second
            // gives half a second. Both must be above zero, which also rules out dividing by zero
            // on a vertical throw.
            if (flat.Length() > 0f && horizontalSpeed > 0f && copy.GetComponent<NPCElement>() is { } creature)
                creature.WaitAsIfThrown(flat.Length() / horizontalSpeed);
        }
    }
}
