/*
 * Throws out copies of a prefab around a point above the platform when the base class reports the
 * chosen action. The constructor sets the inherited action type and trigger count, TargetPrefab
 * decides what is thrown, and OnActionTrigger passes it on to CollectableFx with the constants.
 */
using System.Numerics;
using Quilby.Game.Core;
using Quilby.Game.Data;

namespace Quilby.Game.Collectables;

/// <summary>Showers physical coins over a second when its platform reports its action (a break, by default).</summary>
public class ShowerCollectablesOnPlatformAction : TriggerOnPlatformAction, IGrantShimmers
{
    public const int Count = 20;
    public const float SpawnRadius = 0.5f;
    public const float LaunchRadius = 6f;
    public const float LaunchDuration = 1f;
    public const float MinimumLaunchSpeed = 25f;
    public const float MaximumBelowDistance = 4f;
    public const string PrefabName = "Collectable/PhysicalShimmer";

    public Vector3 SpawnOffset = new(0f, 1f, 0f);

    public string PrefabOverride = string.Empty;

    /// <summary>
    /// Both settings are inherited, so their defaults are assigned here and not by field
    /// initialisers.
    /// </summary>
    public ShowerCollectablesOnPlatformAction()
    {
        ActionType = PlatformActionType.OnBreak;
        TriggersRemaining = 1;
    }

    /// <summary>
    /// Worked out on each read, so a changed override applies to the counts and to the shower
    /// alike.
    /// </summary>
    public string TargetPrefab => string.IsNullOrEmpty(PrefabOverride) ? PrefabName : PrefabOverride;

    public int ShimmerSpawnCount => HelperFunctions.CountShimmersInPrefab(TargetPrefab);

    public int SpecialSpawnCount => HelperFunctions.CountSpecialsInPrefab(TargetPrefab);

    protected override void OnActionTrigger() =>
        CollectableFx.ExplodePrefabFromAreaOverTime(GameDB.GetPrefab(TargetPrefab), Count, Transform.Position + SpawnOffset, SpawnRadius,
            LaunchRadius, LaunchDuration, true, MinimumLaunchSpeed, MaximumBelowDistance);
}
