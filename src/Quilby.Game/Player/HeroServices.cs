using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.CameraRig;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Level;
using Quilby.Game.Effects;
using Quilby.Game.Enemies;

namespace Quilby.Game.Player;

/// <summary>
/// The hero's calls into the camera rig, the game flow and the other subsystems, gathered in one place: each
/// answers neutrally while the service it asks for is absent (no rig, no game mode, no save in play).
/// </summary>
internal static class HeroServices
{
    /// <summary>Every projected "Blob Shadow" not yet handled by a shadow component becomes a ground decal.</summary>
    public static void ReplaceBlobShadows()
    {
        var decals = new List<Decal>();
        SceneObject.FindAll(decals);
        for (int i = 0; i < decals.Count; i++)
        {
            var obj = decals[i].SceneObject;
            if (!obj.Name.Contains("Blob Shadow", StringComparison.Ordinal))
                continue;
            if (obj.GetComponent<DisableProjectorAtRange>() is null && obj.GetComponent<ReplaceProjectorWithDecal>() is null
                && obj.GetComponent<ProjectedShadowController>() is null)
                obj.AddComponent<ReplaceProjectorWithDecal>();
        }
    }

    public static void WarpCameraToTrack() => CameraMotor.WarpToTrack();

    public static void WarpCamera(bool recalculatePosition, bool ignoreGrounded) => CameraMotor.Instance?.Warp(recalculatePosition, ignoreGrounded);

    public static void RemoveAllCameraZones() => CameraMotor.RemoveAllZones();

    public static void ListenForLevelComplete(Action<CompleteLevelEvent> onComplete) => GlobalEvents.Node.AddExplicitReceiver(onComplete);

    public static Transform? FindLevelEndGizmo() => SceneObject.FindFirst<LevelEndGizmo>() is { } gizmo ? gizmo.Transform : null;

    public static void NotifyLevelFadedIn() => Game.Game.ActiveMode?.OnLevelFadedIn();

    public static bool TryGetExitPosition(out Vector3 position) => CheckpointManager.TryGetExitPosition(out position);

    public static string? ActiveCostumeName() => Score.SaveData?.ActiveCostume;

    public static PlayerHealthState TemporaryHealthState() => CheckpointManager.TemporaryHealthState;

    public static bool IsCoinHuntActive() => Game.Game.ActiveMode is RedCoinModeController;

    /// <summary>The level's kill height.</summary>
    public static float DeathY => LevelSettings.Instance.DeathY;

    public static bool LevelMakesHeroInvulnerable => LevelSettings.HasInstance && LevelSettings.Instance.PlayerIsInvulnerable;

    /// <summary>A collectable star at the position that the hero collects at once.</summary>
    public static void CreateShimmerFlyoff(Vector3 position) => WorldPickup.CreateShimmerFlyoff(position);

    /// <summary>Whether the last scene load followed a lost life.</summary>
    public static bool LastLoadWasLifeLost() => GameHook.Instance is { LastLoadType: GameHook.LoadType.LifeLost };

    /// <summary>Remembers where the hero left this scene, so coming back brings it out there.</summary>
    public static void SetExitPosition(Vector3 position) => CheckpointManager.SetExitPosition(position);

    /// <summary>Moves on to another scene of the level.</summary>
    public static void LoadSceneForSameLevel(string sceneName) => GameHook.Instance?.LoadSceneForSameLevel(sceneName, GameHook.LoadType.Progress);

    /// <summary>In the time trial, a hole carrying a flag that is not the current flag cannot be entered.</summary>
    public static bool TimeTrialBlocksHole(FoxHole hole) =>
        Game.Game.ActiveMode is TimeTrialModeController && hole.SceneObject.GetComponent<TimeTrialFlag>() is not null
        && TimeTrialFlag.Current is { } current && !ReferenceEquals(current.Transform, hole.Transform);

    /// <summary>In the time trial, collects the flag on the hole without penalty.</summary>
    public static void CollectTimeTrialFlag(FoxHole hole)
    {
        if (Game.Game.ActiveMode is TimeTrialModeController && hole.SceneObject.GetComponent<TimeTrialFlag>() is { } flag)
            flag.TriggerCollect(false);
    }

    /// <summary>Gives the placed hero to the level-start preview, which begins play with it.</summary>
    public static void HandToLevelPreview(PlayerControllerElement? hero) => LevelPreviewController.Instance.SetPlayer(hero);

    /// <summary>The damage type of the death the hero respawns from, read once: the death information is cleared.</summary>
    public static DamageType TakeDeathDamageType()
    {
        var damage = CheckpointManager.LastDamageType;
        CheckpointManager.ClearDeathInformation();
        return damage;
    }

    /// <summary>
    /// The game flow's part of a death: a life is lost (unless the mode spares it), the game is over below zero
    /// lives, otherwise the level restarts from its checkpoint after the reset delay.
    /// </summary>
    public static void LoseLifeAndReset(PlayerControllerElement hero)
    {
        var mode = Game.Game.ActiveMode;
        bool loseLife = mode is null || mode.CanLoseLifeOnPlayerDeath();
        if (loseLife && Score.SaveData is { } save)
        {
            save.Lives -= 1;
            if (save.Lives < 0)
            {
                if (mode is RedCoinModeController coinHunt && coinHunt.ForceShowVictorySequenceIfComplete())
                    return;
                save.LoadFromFile();
                save.Lives = SaveFile.StartingLivesTotal;
                save.SaveToFile();
                CheckpointManager.Clear(SceneUtility.GetSceneName());
                GameHook.Instance?.LoadMetamap(true);
                QuilbyAudio.PostEvent("ScoreBook_Enter");
                return;
            }
        }
        CheckpointManager.SetDeathInformation(hero.LastDamageType, hero.CurrentDeathType);
        HelperFunctions.DelayAction(hero, () => ResetAfterDeath(loseLife), hero.DurationBeforeBeginningResetAfterDeath);
    }

    private static void ResetAfterDeath(bool lifeLost)
    {
        var scene = CheckpointManager.GetCheckpointScene();
        var mode = Game.Game.ActiveMode;
        if (mode is null || !mode.RestartLevelOnPlayerDeath())
        {
            GameHook.Instance?.LoadSceneForSameLevel(scene, GameHook.LoadType.LifeLost);
            return;
        }
        if (CheckpointManager.SaveData is { } save)
        {
            scene = save.ActiveLevelName ?? scene;
            int lives = save.Lives;
            save.LoadFromFile();
            save.Lives = lives;
            save.SaveToFile();
        }
        CheckpointManager.Clear(scene);
        GameHook.Instance?.LoadSceneForSameLevel(scene, lifeLost ? GameHook.LoadType.LifeLost : GameHook.LoadType.Reload);
    }

    /// <summary>
    /// A swiped creature is stunned (or punched when it dies of it), told of the hit on its own node and on the
    /// struck collider's node; false when the body carries no creature.
    /// </summary>
    public static bool TryStrikeCreature(PlayerControllerElement hero, RigidBody body, Collider collider, ref bool knockBack, ref bool anyHit,
        ref string hitSound)
    {
        if (HelperFunctions.FindComponentUpwards<NPCElement>(body) is not { } npc)
            return false;
        var settings = body.SceneObject.GetComponent<PlayerInteractionSettings>();
        if (settings is null || settings.KnocksBackPlayerOnTailSwipe)
            knockBack = true;
        var direction = collider.Transform.Position - hero.Position;
        if (npc.CanBeStunned)
        {
            anyHit = true;
            if ((npc.State == NPCState.Stunned || npc.DiesOnTailSwipe)
                && npc.SceneObject.GetComponent<ResponseDiesBySquishingElement>() is { IsVulnerableWhileStunned: true })
                ProjectilePunch.PunchNPC(npc, direction, true, 1f);
            else
                hero.TailSwipeStunNPC(npc, direction);
        }
        npc.Events.Send(new PlayerCollisionEvent(hero, collider, PlayerControllerElement.SafeNormalize(hero.Position - collider.Transform.Position),
            PlayerCollisionType.TailSwipe));
        // A collider on the creature's own object shares its node: a second event there would count the swipe twice.
        if (!hero.IsStomping && LocalEventsHelper.FindLocalEvents(collider, false) is { } node && !ReferenceEquals(node.Events, npc.Events))
            node.Events.Send(new PlayerCollisionEvent(hero, collider, direction, PlayerCollisionType.TailSwipe));
        hitSound = SoundOverride.GetSound(body.SceneObject, SoundEventType.TailSwipe, "CharKick") ?? string.Empty;
        return true;
    }

    /// <summary>The collider belongs to a creature (a creature element on its object or above it).</summary>
    public static bool IsCreature(Collider collider) => HelperFunctions.FindComponentUpwards<NPCElement>(collider) is not null;

    /// <summary>A pouncing hero punches the creature it hits; false when the body carries none.</summary>
    public static bool TryPunchCreature(PlayerControllerElement hero, RigidBody body)
    {
        if (body.SceneObject.GetComponent<NPCElement>() is not { } npc)
            return false;
        var direction = hero.SceneObject.GetComponent<RigidBody>()?.Velocity ?? hero.Velocity;
        ProjectilePunch.PunchNPC(npc, direction, true, 4f);
        return true;
    }

    /// <summary>Takes the object out of its wave group so the next group can come.</summary>
    public static void RemoveFromGroup(SceneObject obj) => GroupActivationMember.Remove(obj);

    public static bool IsPickable(Collider collider) => collider.SceneObject.GetComponent<CanBePickedUp>() is not null;

    public static void KnockBackOnStomp(Collider collider, Vector3 origin, float force, float radius) =>
        collider.SceneObject.GetComponent<KnockBackOnStomp>()?.DoKnockBack(origin, force, radius);

    public static bool HasOwnThrowVoice(SceneObject carried) =>
        carried.GetComponent<AimableThrowable>() is { } aimable
        && (!string.IsNullOrEmpty(aimable.PlayerVoxEffectThrowNear) || !string.IsNullOrEmpty(aimable.PlayerVoxEffectThrowFar));

    public static void DelayNextPickupTime(SceneObject carried) => carried.GetComponent<CanBePickedUp>()?.DelayNextPickupTime();

    /// <summary>The struck object's own tail-swipe effect, else the default impact, at the position.</summary>
    public static void PlayKickEffect(SceneObject target, Vector3 position)
    {
        var effect = EffectOverride.GetEffect(target, EffectEventType.TailSwipe, "Player/Impact");
        EffectUtil.FireEffectAt(target.Transform, effect, position);
    }
}
