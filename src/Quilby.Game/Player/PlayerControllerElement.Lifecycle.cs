/*
 * Brings the hero into the scene, removes it again and reads its input each frame. OnCreate
 * publishes the static instance; OnStart then resets the timers, restores checkpoint health and
 * position, registers the damage and level-complete receivers and announces the hero last.
 * OnUpdate builds RawInput from stick and keys, turns it into WorldSpaceInput, reads the buttons
 * and only then lets the active motor evaluate them, so the order of those calls matters. The
 * static vector helpers at the end also serve the damage and jump code.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Input;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Game;
using Quilby.Game.Input;

namespace Quilby.Game.Player;

/// <summary>Creation, start, destruction and the per-frame input of the hero.</summary>
public partial class PlayerControllerElement
{
    public const string PrefabName = "Player/PlayerQuilby";
    public const string PlayerCreatedEvent = "player_created";

    private static PlayerControllerElement? _prefabReference;
    private static bool _prefabLookedUp;
    /// <summary>
    /// Reused by DestroyStrayMainCameras and left empty between uses.
    /// </summary>
    private readonly List<Camera> _cameraScratch = [];
    private Transform? _levelEndGizmo;
    private bool _started;
    private PlayerStepEffects? _stepEffects;

    /// <summary>
    /// Set by the hero object's creation so that the checkpoint manager exists from then on. Runs before any
    /// start hook of the scene.
    /// </summary>
    protected override void OnCreate()
    {
        // Set at creation, so the instance can be found before OnStart has run.
        _instance = this;
        GroundVelocity = Vector3.Zero;
        CheckpointManager.EnsureInstance();
        // A hurt phases the hero's parts; the holder that times them is made here, not in the first hurt.
        TemporaryLayerToggle.Prepare();
    }

    protected override void OnStart()
    {
        _started = true;
        HeroServices.ReplaceBlobShadows();
        StartRoutine(FadeInRoutine());
        _smoothing = SceneObject.GetComponent<AutomagicalSmoothPhysics>();
        _stepEffects = SceneObject.GetComponentInChildren<PlayerStepEffects>();
        // Runs before PlaceAtCheckpoint, so a valid checkpoint overrides the hall exit.
        PlaceAtHallExit();
        ApplyCostume();
        HelperFunctions.DelayAction(this, PlayerVisualElement.ShowLives, 0.5f);
        DestroyStrayMainCameras();
        _enemyLayer = Layers.NameToLayer("Enemy");
        _defaultLayer = Layers.NameToLayer("Default");
        // Makes Now - LastPounceEnd huge, so the PounceGrace tests in the bounce methods fail
        // until a pounce has really ended.
        LastPounceEnd = float.MinValue;
        _speedStats = new ValueStats<float>();
        // The input flag starts on at construction and changes only through InputEnabled, so a sequence that
        // switched it off before the hero's start keeps it off.
        NextVulnerableTime = Now + InvulnerableAfterSpawnSpan;
        LastSpawn = Now;
        // Keeps the first jump from counting as a sequential one, since Jump compares Now -
        // LastLand with a short span; the key time below likewise holds no buffered press yet.
        LastLand = float.MinValue;
        LastJumpKeyDown = float.MinValue;
        PounceMeter = PounceCooldown;
        // A missing layer falls back to 0, because the shift on the next line needs a valid index.
        DefaultLayer = Math.Max(0, Layers.NameToLayer("Default"));
        DefaultLayerMask = 1u << DefaultLayer;
        ControllerState = PlayerControllerState.Grounded;
        TouchingGround = true;
        Falling = false;
        RestoreCheckpointHealth();
        PlaceAtCheckpoint();
        // Taken after both placements, so it holds the spot where the hero really begins.
        LastGroundContactPosition = Position;
        // Added after health and position are restored, so OnDamage cannot run against a
        // half-prepared hero.
        Events.AddExplicitReceiver<DamageEvent>(OnDamage);
        HeroServices.WarpCameraToTrack();
        if (BodyCollider is not null)
            _initialBodyColliderHeight = BodyCollider.Height;
        if (Collider is not null)
            _initialColliderHeight = Collider.Height;
        HeroServices.ListenForLevelComplete(OnCompleteLevel);
        GroundTracker = HelperFunctions.EnsureComponent<GroundCollisionTracker>(SceneObject);
        _levelEndGizmo = HeroServices.FindLevelEndGizmo();
        // Sent last, so receivers find health, position and GroundTracker already set.
        GlobalEvents.Node.Send(PlayerCreatedEvent);
    }

    protected override void OnDestroyed()
    {
        // Another hero may have taken over the static reference since; only the current holder
        // clears it.
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    protected override void OnUpdate()
    {
        if (ControllerState == PlayerControllerState.Dead)
            return;
        // While riding a pounced object the hero is put 1.25 units above it each frame, which
        // makes it follow the object's movement.
        if (PouncedOnObject.Exists())
            MovePosition(PouncedOnObject.Position + new Vector3(0f, 1.25f, 0f), true);
        // Refills by elapsed seconds and stops exactly at PounceCooldown: 0.5 seconds after a
        // reset to 0 the meter reads 0.5, if the cooldown is longer than that.
        PounceMeter = MoveTowards(PounceMeter, PounceCooldown, Time.DeltaTime);
        ReadStick();
        // Pounce mode lasts only in the air or on a swing; any other controller state ends it.
        if (ControllerState is not (PlayerControllerState.InAir or PlayerControllerState.Swinging) && ActionState == PlayerActionState.PounceMode)
            ActionState = PlayerActionState.None;
        ReadKeyboardSteering();
        UpdateWorldSpaceInput();
        CheckHookPoint();
        ReadButtons();
        CheckWalkingWall();
        // Comes after the stick, buttons and wall check, so the motor decides on this frame's
        // input and state.
        if (_activeMotor.Exists() && !UnderExternalControl && ControllerState != PlayerControllerState.MovementLocked)
            _activeMotor.EvaluateInput();
        // Tested every frame, but OnDamage grants a span of invulnerability, which spaces out the
        // hits while the hero stands there.
        if (!Invulnerable && GroundTracker is { } tracker && tracker.SurfaceInfo.IsDamaging)
            Events.Send(new DamageEvent(null, SceneObject, 1, DamageType.Default, false));
        // Done last, after the riding move and the motor, so the carried object is placed from the
        // hero's newest position.
        if (PickedUpObject is { } carried && carried.Exists() && _hoverParent.Exists())
        {
            if (_pickupAnchor is not null)
                Attachment.Attach(carried.Transform, _pickupAnchor, _hoverParent);
            else
                PlaceAtHover(carried.Transform);
        }
    }

    private void ReadStick()
    {
        var controller = QMInput.Controller;
        var stick = new Vector2(controller.HorizontalAxis.Value, controller.VerticalAxis.Value);
        float magnitude = stick.Length();
        // Rescales the push so that StickMaxZone counts as full: with a zone of 0.8, a push of 0.4
        // gives length 0.5 and anything from 0.8 up gives 1. The 0.01 test avoids dividing by a
        // length near zero.
        if (magnitude > 0.01f)
            stick = stick / magnitude * Math.Clamp(magnitude / StickMaxZone, 0f, 1f);
        RawInput = stick;
        if (InputEnabled)
            return;
        // With input off, a push or press can still end the opening wave. The stick is zeroed
        // afterwards, so that same push does not also move the hero.
        if (Visual is { } visual && !visual.HACKhasReceivedLevelStartEventORINPUTHACK && IntroInputArrived(controller))
        {
            visual.EndWavePrison();
            visual.Animator?.SetTrigger("EndWavePrison");
        }
        RawInput = Vector2.Zero;
    }

    private static bool IntroInputArrived(QMInput.IQMInput controller)
    {
        var raw = new Vector2(controller.HorizontalAxis.Value, controller.VerticalAxis.Value);
        // Compares the squared length, so the stick must be pushed about 0.71 of the way.
        if (raw.LengthSquared() > 0.5f)
            return true;
        if (OuyaInput.GetButtonDown(OuyaButton.O, OuyaPlayer.P01) || OuyaInput.GetButtonDown(OuyaButton.U, OuyaPlayer.P01)
            || OuyaInput.GetButtonDown(OuyaButton.Y, OuyaPlayer.P01) || OuyaInput.GetButtonDown(OuyaButton.A, OuyaPlayer.P01))
            return true;
        var input = InputSystem.Current;
        return input is not null && (input.Keyboard.WentDown(KeyCode.Space) || input.Keyboard.WentDown(KeyCode.LeftShift));
    }

    private void ReadKeyboardSteering()
    {
        if (!InputEnabled)
        {
            RawInput = Vector2.Zero;
            return;
        }
        if (InputSystem.Current is { } input)
        {
            var keyboard = input.Keyboard;
            // Keys add to the stick value from ReadStick, so that method must run first; opposite
            // keys cancel out.
            if (keyboard.IsHeld(KeyCode.W))
                RawInput += new Vector2(0f, 1f);
            if (keyboard.IsHeld(KeyCode.S))
                RawInput += new Vector2(0f, -1f);
            if (keyboard.IsHeld(KeyCode.A))
                RawInput += new Vector2(-1f, 0f);
            if (keyboard.IsHeld(KeyCode.D))
                RawInput += new Vector2(1f, 0f);
        }
        // Keeps diagonals from being faster: W and D together give (1, 1), which is cut to about
        // (0.71, 0.71).
        RawInput = ClampMagnitude(RawInput, 1f);
    }

    private void UpdateWorldSpaceInput()
    {
        // A slide steers by its stored direction, so the stick has no say until it ends.
        if (ActionState == PlayerActionState.Sliding)
            WorldSpaceInput = ClampMagnitude(_slideDirection, 1f);
        else if (ControllerState == PlayerControllerState.OnWalkingWall && GroundTracker is { } tracker)
            WorldSpaceInput = Vector3.Transform(new Vector3(RawInput.X, RawInput.Y, 0f), LookRotation(-tracker.AltNormal));
        else
            WorldSpaceInput = ClampMagnitude(InputRight * RawInput.X + InputForward * RawInput.Y, 1f);
        // Comes after all three cases, so switched-off input stops a slide's direction too.
        if (!_inputFlag)
            WorldSpaceInput = Vector3.Zero;
    }

    private void CheckHookPoint()
    {
        // Keeps hook and state in step both ways: losing the hook drops a swinging hero into the
        // air, and leaving the swing by other means releases the hook.
        if (ActiveHookPoint is null && ControllerState == PlayerControllerState.Swinging)
            ControllerState = PlayerControllerState.InAir;
        else if (ActiveHookPoint is not null && ControllerState != PlayerControllerState.Swinging)
            ActiveHookPoint = null;
    }

    private void ReadButtons()
    {
        if (!_inputFlag)
        {
            // Clears held states as well as presses, so a button held when input goes off does not
            // stay down.
            _jumpKeyDown = JumpPressed = _pounceKeyDown = PouncePressed = _stompKeyDown = StompPressed = false;
            SprintButtonDown = ActionButtonDown = SprintButtonPressed = ActionButtonPressed = false;
            return;
        }
        var controller = QMInput.Controller;
        // Within 3 units of the level end gizmo, jump presses are ignored and leave no buffered
        // time behind.
        if (_levelEndGizmo.Exists() && Vector3.Distance(_levelEndGizmo.Position, Position) < 3f)
        {
            _jumpKeyDown = false;
            JumpPressed = false;
        }
        else
        {
            _jumpKeyDown = controller.JumpKey.WasPressed;
            // The time outlives the one-frame flag, which lets a slightly early press be honoured
            // later; JumpWithVelocity resets it once used.
            if (_jumpKeyDown)
                LastJumpKeyDown = Now;
            JumpPressed = controller.JumpKey.IsPressed;
            _pounceKeyDown = false;
            PouncePressed = false;
        }
        _stompKeyDown = controller.StompKey.WasPressed;
        if (_stompKeyDown)
            _lastStompKeyDown = Now;
        StompPressed = controller.StompKey.IsPressed;
        // Sprint and action share one key, so both pairs of flags carry the same values.
        SprintButtonDown = ActionButtonDown = controller.ActionKey.WasPressed;
        SprintButtonPressed = ActionButtonPressed = controller.ActionKey.IsPressed;
    }

    private void CheckWalkingWall()
    {
        if (GroundTracker is not { } tracker)
            return;
        var alt = tracker.AltNormal;
        // A normal with Y within 0.1 of zero belongs to a nearly vertical face: 0.05 qualifies,
        // 0.2 does not.
        if (tracker.AltSurfaceInfo.IsWalkingWall && alt.Y > -0.1f && alt.Y < 0.1f)
        {
            // The hero latches on only while falling and clear of a stomp, so a rising jump along
            // the wall is not caught.
            if (ControllerState == PlayerControllerState.InAir && Velocity.Y < 0f && ActionState != PlayerActionState.Stomping
                && Now - LastStomp >= StompGrace)
            {
                ControllerState = PlayerControllerState.OnWalkingWall;
                LastGroundContactPosition = Position;
            }
        }
        else if (ControllerState == PlayerControllerState.OnWalkingWall)
        {
            var origin = Position + new Vector3(0f, 0.25f, 0f);
            // When the tracker no longer reports the wall, a ray of 0.5 units ahead gets the last
            // word. The hero drops off only if it misses or meets another kind of surface.
            if (!PhysicsSystem.Current.World.Raycast(origin, Transform.Forward, out var hit, 0.5f, StepMask)
                || hit.Collider?.UserData is not Component other || !HelperFunctions.GetSurfaceSettings(other).IsWalkingWall)
                ControllerState = PlayerControllerState.InAir;
        }
    }

    private IEnumerator FadeInRoutine()
    {
        // The hero can start before the camera exists, so the fade waits for it.
        while (CameraMotor.Instance is null)
            yield return null;
        yield return new WaitForSeconds(0.25f);
        CameraMotor.Instance?.FadeIn(0.75f, 0f);
        // Matches the fade's 0.75 seconds, so the notice goes out as the fade ends; change both
        // together.
        yield return new WaitForSeconds(0.75f);
        HeroServices.NotifyLevelFadedIn();
    }

    private void PlaceAtHallExit()
    {
        if (!SceneManager.ActiveScene.Name.Contains("QuilbyHall", StringComparison.Ordinal))
            return;
        if (!HeroServices.TryGetExitPosition(out var exit))
            return;
        Position = exit;
        HeroServices.WarpCamera(true, true);
    }

    private void ApplyCostume()
    {
        // Without a costume name, or when loading fails, the hero keeps its look and no effect
        // plays.
        if (HeroServices.ActiveCostumeName() is not { Length: > 0 } costume || CostumeController.Load(costume) is not { } outfit)
            return;
        outfit.Apply(SceneObject);
        EffectUtil.FireEffect(this, CostumeChangeEffect);
    }

    private void DestroyStrayMainCameras()
    {
        _cameraScratch.Clear();
        SceneObject.FindAll(_cameraScratch);
        for (int i = 0; i < _cameraScratch.Count; i++)
        {
            var camera = _cameraScratch[i];
            // Only a camera without a parent and with exactly this name counts as stray; one
            // placed under another object stays.
            if (!camera.Exists() || camera.SceneObject.Name != "Main Camera" || camera.Transform.Parent is not null)
                continue;
            Log.Error("There is an auto-created \"Main Camera\" in the scene! It shouldn't be here.");
            SceneObject.Destroy(camera.SceneObject);
        }
        _cameraScratch.Clear();
    }

    private void RestoreCheckpointHealth()
    {
        if (!CheckpointManager.HasTemporaryHealthState)
            return;
        var stored = HeroServices.TemporaryHealthState();
        // A stored Dead would start the hero dead, so it is logged and replaced by full power.
        if (stored == PlayerHealthState.Dead)
        {
            Log.Error("Got a \"Dead\" health state from checkpoint manager!");
            stored = PlayerHealthState.PoweredUp;
        }
        HealthState = stored;
    }

    private void PlaceAtCheckpoint()
    {
        // The stored position means something only in the scene where it was saved, hence the name
        // check; during a coin hunt it is ignored.
        if (CheckpointManager.HasCheckpoint && CheckpointManager.CheckpointScene == SceneUtility.GetSceneName() && !HeroServices.IsCoinHuntActive())
            Warp(CheckpointManager.CheckpointPosition);
    }

    private void OnCompleteLevel(CompleteLevelEvent evt)
    {
        _ = evt;
        // The lock makes JumpWithVelocity refuse and keeps OnUpdate from asking the motor to
        // evaluate input.
        if (ControllerState != PlayerControllerState.MovementLocked)
            ControllerState = PlayerControllerState.MovementLocked;
    }

    private static PlayerControllerElement? LoadPrefabReference()
    {
        // A template that is missing or has been destroyed clears the flag, so this call loads it
        // again instead of returning a dead reference.
        if (_prefabLookedUp && !_prefabReference.Exists())
            _prefabLookedUp = false;
        if (!_prefabLookedUp)
        {
            _prefabLookedUp = true;
            _prefabReference = Resources.LoadTemplate("Prefabs/" + PrefabName)?.GetComponent<PlayerControllerElement>();
        }
        return _prefabReference;
    }

    private uint StepMask
    {
        get
        {
            if (!_stepMaskKnown)
            {
                // Worked out once, from the layer the hero has at first use: layer 8 gives every
                // bit except bit 8, so the wall ray passes through objects on that layer.
                _stepMaskKnown = true;
                _stepMask = ~(1u << SceneObject.Layer);
            }
            return _stepMask;
        }
    }

    internal static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        // Comparing squares saves the root for vectors already short enough. With max 1, (3, 0, 4)
        // becomes (0.6, 0, 0.8).
        float lengthSquared = v.LengthSquared();
        return lengthSquared > max * max ? v * (max / MathF.Sqrt(lengthSquared)) : v;
    }

    internal static Vector2 ClampMagnitude(Vector2 v, float max)
    {
        float lengthSquared = v.LengthSquared();
        return lengthSquared > max * max ? v * (max / MathF.Sqrt(lengthSquared)) : v;
    }

    /// <summary>
    /// Never overshoots: from 0.9 towards 1 with a step of 0.25 the result is exactly 1.
    /// </summary>
    internal static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    internal static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var offset = target - current;
        float distance = offset.Length();
        // The zero test matters for a negative maxDelta, where the first test fails and the
        // division would be by zero.
        return distance <= maxDelta || distance == 0f ? target : current + offset / distance * maxDelta;
    }

    /// <summary>The rotation looking along <paramref name="forward"/> with Y up; identity for a zero direction.</summary>
    internal static Quaternion LookRotation(Vector3 forward) => Engine.Mathematics.RotationUtil.LookRotation(forward, Vector3.UnitY);

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    internal static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        // A vector too short to have a direction gives zero instead of NaN, so a launch along a
        // purely vertical flattened direction just has no sideways speed.
        return length > 1e-6f ? v / length : Vector3.Zero;
    }
}
