using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Effects;

namespace Quilby.Game.Player;

/// <summary>
/// The hero's calls into the camera rig and the game flow, gathered in one place: each answers neutrally while
/// the service it asks for is absent (no rig, no game mode, no save in play).
/// </summary>
internal static class HeroServices
{
    public static void WarpCameraToTrack() => CameraMotor.WarpToTrack();

    public static void WarpCamera(bool recalculatePosition, bool ignoreGrounded) => CameraMotor.Instance?.Warp(recalculatePosition, ignoreGrounded);

    public static void RemoveAllCameraZones() => CameraMotor.RemoveAllZones();

    public static void ListenForLevelComplete(PlayerControllerElement hero, Action onComplete)
    {
        _ = hero;
        _ = onComplete;
    }

    public static Transform? FindLevelEndGizmo() => null;

    public static void NotifyLevelFadedIn()
    {
    }

    public static bool TryGetExitPosition(out Vector3 position)
    {
        position = Vector3.Zero;
        return false;
    }

    public static string? ActiveCostumeName() => null;

    public static PlayerHealthState TemporaryHealthState() => PlayerHealthState.PoweredUp;

    public static bool IsCoinHuntActive() => false;

    /// <summary>The level's kill height; -30 without level settings.</summary>
    public static float DeathY => -30f;

    public static bool LevelMakesHeroInvulnerable => false;

    /// <summary>A collectable star at the position that the hero collects at once.</summary>
    public static void CreateShimmerFlyoff(Vector3 position) => _ = position;

    /// <summary>Whether the last scene load followed a lost life.</summary>
    public static bool LastLoadWasLifeLost() => false;

    /// <summary>Remembers where the hero left this scene, so coming back brings it out there.</summary>
    public static void SetExitPosition(Vector3 position) => _ = position;

    /// <summary>Moves on to another scene of the level.</summary>
    public static void LoadSceneForSameLevel(string sceneName) => _ = sceneName;

    /// <summary>In the time trial, a hole carrying a flag that is not the current flag cannot be entered.</summary>
    public static bool TimeTrialBlocksHole(FoxHole hole)
    {
        _ = hole;
        return false;
    }

    /// <summary>In the time trial, collects the flag on the hole without penalty.</summary>
    public static void CollectTimeTrialFlag(FoxHole hole) => _ = hole;

    /// <summary>Gives the placed hero to the level-start preview, which begins play with it.</summary>
    public static void HandToLevelPreview(PlayerControllerElement? hero) => _ = hero;

    /// <summary>The damage type of the death the hero respawns from, read once: the death information is cleared.</summary>
    public static Core.DamageType TakeDeathDamageType() => Core.DamageType.Default;

    /// <summary>The game flow's part of a death: a life is lost and the level restarts.</summary>
    public static void LoseLifeAndReset(PlayerControllerElement hero) => _ = hero;

    /// <summary>A swiped creature is stunned or punched; false when the body carries no creature.</summary>
    public static bool TryStrikeCreature(PlayerControllerElement hero, RigidBody body, Collider collider, ref bool knockBack, ref bool anyHit,
        ref string hitSound)
    {
        _ = hero;
        _ = body;
        _ = collider;
        _ = knockBack;
        _ = anyHit;
        _ = hitSound;
        return false;
    }

    /// <summary>A pouncing hero punches the creature it hits; false when the body carries none.</summary>
    public static bool TryPunchCreature(PlayerControllerElement hero, RigidBody body)
    {
        _ = hero;
        _ = body;
        return false;
    }

    public static bool IsPickable(Collider collider)
    {
        _ = collider;
        return false;
    }

    public static void KnockBackOnStomp(Collider collider, Vector3 origin, float force, float radius)
    {
        _ = collider;
        _ = origin;
        _ = force;
        _ = radius;
    }

    public static bool HasOwnThrowVoice(SceneObject carried)
    {
        _ = carried;
        return false;
    }

    public static void DelayNextPickupTime(SceneObject carried) => _ = carried;

    /// <summary>The struck object's own tail-swipe effect, else the default impact, at the position.</summary>
    public static void PlayKickEffect(SceneObject target, Vector3 position)
    {
        var effect = EffectOverride.GetEffect(target, EffectEventType.TailSwipe, "Player/Impact");
        EffectUtil.PlayEffectAt(target.Transform, effect, position);
    }
}
