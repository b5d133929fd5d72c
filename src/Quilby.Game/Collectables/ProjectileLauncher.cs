using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.UI;

namespace Quilby.Game.Collectables;

/// <summary>Fires copies of a projectile along its forward axis, optionally spending ammunition shown on a tally.</summary>
public class ProjectileLauncher : Behaviour
{
    public SceneObject? ProjectilePrefab;

    public float LaunchSpeed = 30f;

    public float AngularLaunchSpeed;

    /// <summary>Projectiles that end come back and are fired again instead of new copies; for projectiles that hold no state of their own beyond a life's.</summary>
    public bool RecyclesProjectiles;

    /// <summary>Recycled projectiles made with the level, waiting switched off: the first shots then copy nothing in play.</summary>
    public int PreparedProjectiles;

    public bool UsesAmmo;

    public int MaximumAmmo = 10;

    public UITally? AmmoTally;

    [Quilby.Engine.Content.ContentField]
    private int _ammo;

    private RecycledCopies? _copies;

    /// <summary>Clamped to 0..<see cref="MaximumAmmo"/>; a change is shown on the tally.</summary>
    public int Ammo
    {
        get => _ammo;
        set
        {
            int clamped = Math.Clamp(value, 0, Math.Max(0, MaximumAmmo));
            if (clamped == _ammo)
                return;
            _ammo = clamped;
            if (AmmoTally.Exists())
                AmmoTally.Value = _ammo;
        }
    }

    protected override void OnStart()
    {
        if (RecyclesProjectiles && PreparedProjectiles > 0 && ProjectilePrefab is not null)
        {
            (_copies ??= new RecycledCopies()).Prepare(ProjectilePrefab, Transform.Position, PreparedProjectiles);
            // The shots' bodies join the world one by one in play: each one's first step grew the world's tables.
            PhysicsSystem.Current.World.ReserveRoomFor(PreparedProjectiles);
        }
        if (AmmoTally.Exists())
            AmmoTally.Value = _ammo;
        else if (UsesAmmo)
            StartRoutine(ShowOnTheHud());
    }

    /// <summary>A launcher spending ammunition without a tally of its own shows it on the HUD's row (unique tag "ui_ammo"), once the camera rig has brought it.</summary>
    private System.Collections.IEnumerator ShowOnTheHud()
    {
        while (!AmmoTally.Exists())
        {
            AmmoTally = Core.UniqueTag.GetObject("ui_ammo")?.GetComponent<UITally>();
            yield return null;
        }
        AmmoTally.Value = _ammo;
    }

    /// <summary>One projectile along the forward axis; with ammunition in use it spends one, and fires nothing without.</summary>
    [Quilby.Engine.Messages.MessageHandler]
    public void FireSingle()
    {
        if (ProjectilePrefab is null)
            return;
        if (UsesAmmo)
        {
            if (Ammo <= 0)
                return;
            Ammo--;
        }
        var copy = RecyclesProjectiles
            ? (_copies ??= new RecycledCopies()).Take(ProjectilePrefab, Transform.Position, ProjectilePrefab.Transform.Rotation)
            : SceneObject.Instantiate(ProjectilePrefab, Transform.Position, ProjectilePrefab.Transform.Rotation);
        if (copy?.GetComponent<RigidBody>() is not { IsKinematic: false } body)
            return;
        body.Velocity = Transform.Forward * LaunchSpeed;
        if (AngularLaunchSpeed != 0f)
            body.AngularVelocity = EngineRandom.Shared.OnUnitSphere() * AngularLaunchSpeed;
    }

    protected override void OnDestroyed() => _copies?.Close();
}
