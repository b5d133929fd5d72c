namespace Quilby.Game.Tests.Content;

/// <summary>
/// AWAITING PLACEMENT: component types the shipped game does not place yet. Kept exact by the coverage tests (a type
/// placed now must leave the list); each entry either gets placed or moves to the reviewed exceptions in
/// ComponentCoverageTests with its reason.
/// </summary>
internal static class UnplacedComponentTypes
{
    public static readonly HashSet<string> AwaitingPlacement = new(StringComparer.Ordinal)
    {
        "AimableThrowable",
        "AlphaScrollOnTrigger",
        "ApplyCameraSettings",
        "AutomagicalSmoothPhysics",
        "BlitOnPostRender",
        "ChangeVertColorOnCollision",
        "ChangeVertColorOnRayCast",
        "ClockworkReceiver",
        "CollisionTracker",
        "CompleteLevelOnPlayerEnter",
        "DeactivateAndReorientOnStart",
        "DetachAndFollowParent",
        "DetachOnPlayerDeath",
        "DisableUntilLevelStart",
        "EnableUICamera",
        "ExplodeOnUse",
        "ForceEverythingAtTheCameraOnDestroy",
        "InstancedMaterials",
        "InstantiateMaterial",
        "LaunchAtPlayerIfNothingIsBelowMe",
        "LensFlareScale",
        "LevelEndGizmo",
        "LightFadeBlockTrigger",
        "LocalEventsRelay",
        "MusicPlayInitialization",
        "OrientCameraOnStart",
        "OverrideSpeedBasedOnRotatingPlatform",
        "ParticleCollisionResponder",
        "PawCoin",
        "PlayerProjectileLauncherController",
        "PlayerTriggerable",
        "PositionAtBookPositionObject",
        "PrefabListSpawner",
        "PrimeOnBallHitEvent",
        "ResetGravityDragOnTouch",
        "SceneMaterialFadeController",
        "SendTriggerOnCollision",
        "SetActiveBasedOnExistingMappedTransforms",
        "SetActiveOnDioramaLoadedEvent",
        "SetAspectRatioOnStart",
        "SetCameraOrientationToMineAndResetWhenDestroyed",
        "SetFadeIntensityToCameraFadeIntensity",
        "ShrinkAndLoseLifeOnDamage",
        "SlowMotionOnDamage",
        "SpawnObjectOnBallHitEvent",
        "SpecialCollectible",
        "TakeOverAndWalkPlayer",
        "TriggerPlayerAnimationOnTrigger",
        "TurnOffQuilbyLightRig",
        "UIStoryBootScene",
        "VRSkybox",
        "WalkerIK",
        "WorldEnergyReservoir",
    };
}
