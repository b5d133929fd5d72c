using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>Puts the hero into the scene (moving a living one, else spawning it) and sets the camera rig on it.</summary>
public class PlayerSpawnPoint : EntitySpawner
{
    /// <summary>The camera rig template: its camera kind is the level's; a live rig of another kind is replaced.</summary>
    public CameraMotor? _cameraAnchor;

    public PlayerControllerElement? Hero { get; private set; }

    protected override void Spawn()
    {
        if (PlayerControllerElement.Instance is { IsDead: false } living && living.SceneObject.ActiveInHierarchy)
            LastSpawned = living.SceneObject;
        if (LastSpawned.Exists())
            PositionEntity();
        else
            base.Spawn();
        if (!LastSpawned.Exists())
        {
            Log.Error("Player is null!");
            return;
        }
        if (_cameraAnchor is null)
        {
            Log.Error("Camera anchor is null!");
            return;
        }
        var rig = CameraMotor.RigOfKind(_cameraAnchor, Transform.Position);
        Hero = HelperFunctions.FindComponentInChildren<PlayerControllerElement>(LastSpawned.Transform);
        if (rig is not null)
            rig.Tracking = Hero;
        HeroServices.HandToLevelPreview(Hero);
    }
}
