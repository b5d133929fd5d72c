/*
 * Works through ToSpray one load per hit. Ball hits and tail swipes both reach SprayStep, which
 * checks the index and the game mode, launches the load at CurrentIndex and moves the index on.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>A piñata that sprays the next of its loads on each tail swipe or ball hit.</summary>
public class TailSwipePinata : Element
{
    public List<SprayObjects> ToSpray = [];

    public int CurrentIndex;

    public Transform? SpawnAnchor;

    public float MaximumFallDistance = 4f;

    /// <summary>A game mode id; while another mode is active the piñata does nothing.</summary>
    public string RequiredMode = string.Empty;

    protected override void OnStart()
    {
        Events.AddExplicitReceiver<BallHitEvent>(_ => SprayStep());
        Events.AddExplicitReceiver<PlayerCollisionEvent>(e =>
        {
            if (e.CollisionType == PlayerCollisionType.TailSwipe)
                SprayStep();
        });
    }

    public void SprayStep()
    {
        // With three loads the hits use indexes 0, 1 and 2; the fourth finds 3 and does nothing.
        if (CurrentIndex < 0 || CurrentIndex >= ToSpray.Count)
            return;
        // Passes when no mode is active or none is required. Returning before the index moves
        // means that hits in another mode use up no load.
        if (Game.Game.ActiveMode is { } active && !string.IsNullOrEmpty(RequiredMode) && Game.Game.Instance.GetMode(RequiredMode) != active)
            return;
        var load = ToSpray[CurrentIndex];
        // A load without a prefab or with a count of zero launches nothing and makes no sound, yet
        // still takes up one hit, because the index advances either way.
        if (load.Prefab is not null && load.Count > 0)
        {
            var origin = SpawnAnchor is not null ? SpawnAnchor.Position : Transform.Position;
            CollectableFx.ExplodePrefabFromAreaOverTime(load.Prefab, load.Count, origin, load.SpawnRadius, load.LaunchRadius, load.SprayDuration,
                true, load.MinimumSpeed, MaximumFallDistance);
            CollectableFx.PlayEffect(this, load.Sfx, reallyAttached: true);
        }
        CurrentIndex++;
    }

    /// <summary>One load of the piñata.</summary>
    [Serializable]
    public class SprayObjects
    {
        public SceneObject? Prefab;
        public int Count;
        public float SprayDuration;
        public float SpawnRadius;
        public float LaunchRadius;
        public float MinimumSpeed;
        public string Sfx = string.Empty;
    }
}
