/*
 * Runs a one-shot exit sequence when the player's collider enters the trigger and the active mode
 * allows it. `OnTriggerEnter` starts `ExitRoutine`, which launches the hero and then either hands
 * over to the score screen or metamap at once, or resolves a target scene, waits through animation
 * and door closing, and loads it. `LaunchHero` leaves `_movingPlayer`, `_targetVelocity` and
 * `LaunchAnchor` behind for `OnPhysicsStep`, which steers the hero while the routine waits. A
 * repeated lock check separately keeps the interactable in step with the mode.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Level;
using Quilby.Game.Player;

namespace Quilby.Game.Game;

/// <summary>
/// A level exit: takes the hero out through a door or portal and either ends the level (score screen, or the
/// book from a hall scene) or moves on to another scene, the previous scene, or the same scene in a new costume.
/// </summary>
public sealed class TriggerLoadLevel : Behaviour, ITriggerReceiver
{
    public const string PreviousLevelVariable = "$previouslevel";
    public const float LaunchSpeed = 6f;
    public const string HallSceneFragment = "QuilbyHall";
    public const string TransitionEffect = "Level_Transition";

    /// <summary>
    /// Holds a scene name, `$previouslevel`, or a costume name when `LoadCostumeInstead` is set.
    /// The exit routine does not read it while `IsLevelCompletion` is true, because that branch
    /// ends first.
    /// </summary>
    public string LoadLevelNamed = string.Empty;
    public bool IsLevelCompletion = true;
    public bool LoadCostumeInstead;
    public bool JumpsPlayer = true;
    public Transform? LaunchAnchor;
    public Transform? LevelExitAnchor;
    public string TriggerEffect = string.Empty;
    public string TriggerCharacterAnimation = string.Empty;
    public float CharacterAnimationTime = 2f;
    public float CloseDelay = 1f;
    public float LevelLoadDelay = 2f;
    public Animator? Animator;
    public string CloseTrigger = "Reset";
    public string CloseCompleteSound = "Door_Stone_Lg_Stop";
    public SceneObject? ObjectToEnableAfterCloseComplete;
    public WorldText? Text;
    public Behaviour? AnimEffectInteractable;

    private bool _triggered;
    private bool _movingPlayer;
    private Vector3 _targetVelocity;
    private DelayedWorkAction? _lockCheck;

    /// <summary>The exit has fired in this scene.</summary>
    public bool Triggered => _triggered;

    protected override void OnStart()
    {
        _lockCheck = new DelayedWorkAction(this, DoLockCheck);
        DelayedWork.AddRepeated(_lockCheck, 10);
        if (Text is not null && LoadCostumeInstead && CostumeController.Load(LoadLevelNamed) is { } costume)
            Text.Text = costume.Text;
    }

    protected override void OnPhysicsStep()
    {
        var hero = PlayerControllerElement.Instance;
        // Only the airborne launch sets `_movingPlayer`; reapplying the velocity each step keeps
        // the hero's horizontal speed constant until the scene changes.
        if (_movingPlayer && hero is not null)
            hero.SetXZVelocity(_targetVelocity);
        if (hero is null || !hero.IsControlledBy(this) || LaunchAnchor is null)
            return;
        // Held by the exit, the hero may not sink below the launch point.
        if (hero.Transform.Position.Y < LaunchAnchor.Position.Y && hero.Velocity.Y < 0f)
            hero.Velocity = new Vector3(hero.Velocity.X, 0f, hero.Velocity.Z);
    }

    /// <summary>Shows the exit open exactly while the active mode lets the hero continue.</summary>
    public void DoLockCheck()
    {
        // Without an active mode the interactable keeps its last state, while `OnTriggerEnter`
        // lets the hero through.
        if (AnimEffectInteractable is not null && Game.ActiveMode is { } mode)
            AnimEffectInteractable.Enabled = mode.CanContinueToNextLevel();
    }

    /// <summary>Called by name when the door has closed.</summary>
    [Engine.Messages.MessageHandler]
    public void OnCloseComplete()
    {
        ObjectToEnableAfterCloseComplete?.SetActive(true);
        QuilbyAudio.PostEventAt(CloseCompleteSound, Transform.Position);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (_triggered || other is null || other.SceneObject.Tag != "Player")
            return;
        if (Game.ActiveMode is { } mode && !mode.CanContinueToNextLevel())
            return;
        // Set before the routine starts and not cleared here, so a second trigger entry cannot
        // start another exit.
        _triggered = true;
        StartRoutine(ExitRoutine());
    }

    private IEnumerator ExitRoutine()
    {
        EffectUtil.PlayEffect(this, TriggerEffect, false, false);
        Game.NotifySceneComplete();
        CameraMotor.FreezeTargetPosition(10f);
        var hero = PlayerControllerElement.Instance;
        if (hero is not null)
            LaunchHero(hero);
        if (IsLevelCompletion)
        {
            // The match is a case-sensitive substring: a scene named "QuilbyHall2" goes to the
            // metamap, "quilbyhall" to the score screen.
            if (SceneManager.ActiveScene.Name.Contains(HallSceneFragment, StringComparison.Ordinal))
                GameHook.Instance?.LoadMetamap(false);
            else
                GameHook.Instance?.LoadScoreScreen();
            yield break;
        }
        string? target = ResolveTarget();
        if (string.IsNullOrEmpty(target))
        {
            Log.Error("Empty level name on TriggerLoadLevel!");
            yield return null;
            yield break;
        }
        // Recorded ahead of the waits below, while the hero is still near the exit. The exit
        // anchor wins, then the hero's position, then this object's own.
        CheckpointManager.SetExitPosition(LevelExitAnchor is not null ? LevelExitAnchor.Position
            : hero is not null ? hero.Transform.Position : Transform.Position);
        if (!string.IsNullOrEmpty(TriggerCharacterAnimation))
        {
            if (hero.Exists() && hero.Visual is { } visual)
                visual.Events.Send(new TriggerAnimationEvent(TriggerCharacterAnimation));
            // With the default times the load comes about 5 seconds after the launch (2 + 1 + 2),
            // or 3 when no character animation is named.
            yield return Wait.Seconds(CharacterAnimationTime);
        }
        if (JumpsPlayer && hero.Exists() && hero.Collider is { } collider)
            collider.Enabled = false;
        yield return Wait.Seconds(CloseDelay);
        if (Animator is not null && !string.IsNullOrEmpty(CloseTrigger))
            Animator.SetTrigger(CloseTrigger);
        // The hero is tested again after each wait because it may have been destroyed in the
        // meantime.
        if (hero.Exists())
            hero.PositionLocked = true;
        yield return Wait.Seconds(LevelLoadDelay);
        EffectUtil.PlayEffect(this, TransitionEffect, false, false);
        GameHook.Instance?.LoadSceneForSameLevel(target, GameHook.LoadType.Progress);
        yield return null;
    }

    private string? ResolveTarget()
    {
        if (LoadCostumeInstead)
        {
            if (CheckpointManager.SaveData is { } save)
            {
                // The costume must be in the save before the current scene's name is returned,
                // since the caller reloads that same scene.
                save.ActiveCostume = LoadLevelNamed;
                save.SaveToFile();
            }
            else
            {
                Log.Error("No save data!");
            }
            return SceneManager.ActiveScene.Name;
        }
        // Only the exact lower-case marker is replaced; any other text, including a differently
        // cased marker, is returned as a scene name.
        if (string.Equals(LoadLevelNamed, PreviousLevelVariable, StringComparison.Ordinal))
            return CheckpointManager.PreviousLevel;
        return LoadLevelNamed;
    }

    private void LaunchHero(PlayerControllerElement hero)
    {
        hero.DropPickupAndDelayNextPickupTime();
        hero.AddControlOverride(this);
        hero.InputEnabled = false;
        LevelSettings.Instance.PlayerIsInvulnerable = true;
        // Runs even when `JumpsPlayer` is false, because `OnPhysicsStep` also uses the anchor as
        // the hero's lowest height. The fallback lies 4 units behind the exit along its forward
        // axis and is kept for later steps.
        if (LaunchAnchor is null)
        {
            var anchor = new SceneObject("_LaunchAnchor");
            anchor.Transform.Position = Transform.Position - (Transform.Forward * 4f);
            LaunchAnchor = anchor.Transform;
        }
        // Clears the speed the hero arrived with; without a jump, the hero simply stops here.
        hero.SetXZVelocity(Vector3.Zero);
        if (!JumpsPlayer)
            return;
        // A hero on the ground gets one computed jump towards the anchor, whereas one already in
        // the air is pushed sideways at a fixed speed and keeps its own vertical motion. Other
        // states get no launch.
        switch (hero.ControllerState)
        {
            case PlayerControllerState.Grounded:
            case PlayerControllerState.OnSlope:
                var velocity = HelperFunctions.CalculateLaunchVelocity(hero, LaunchAnchor.Position, true, 5f);
                hero.SetTargetXZVelocity(velocity);
                hero.ForceJumpWithVelocity(velocity, PlayerJumpType.ForcedJump);
                break;
            case PlayerControllerState.InAir:
                var direction = LaunchAnchor.Position - Transform.Position;
                direction.Y = 0f;
                // The direction runs from the exit, not the hero, to the anchor. An offset of (3,
                // 2, 4) flattens to (3, 0, 4), normalizes to (0.6, 0, 0.8) and gives (3.6, 0,
                // 4.8). The length test avoids normalizing a zero vector, which would yield NaN.
                _targetVelocity = (direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.Zero) * LaunchSpeed;
                hero.SetTargetXZVelocity(_targetVelocity);
                hero.SetXZVelocity(_targetVelocity);
                _movingPlayer = true;
                break;
        }
    }
}
