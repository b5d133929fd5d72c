/*
 * Keeps the direction the hero looks in and turns the body after it, alongside timed emotions,
 * shoe and cape colours, and the opening wave. Each frame UpdateFacing moves _lookDirection from
 * input, velocity or a requested target, then UpdateBodyRotation turns the Transform towards it,
 * so the two must run in that order. OnLevelStart either releases the hero at once or switches
 * input off and schedules the wave, which EndWavePrison ends. Until one of them sets the
 * level-start flag, PreStartPose holds the body instead, unless the hero is under external
 * control.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Messages;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Game;

namespace Quilby.Game.Player;

/// <summary>Facing, emotions, colours and the wave that opens every level and respawn.</summary>
public partial class PlayerVisualElement
{
    /// <summary>
    /// Share of the remaining angle covered per second: at 8 and a 0.02 s frame the look direction
    /// closes 16% of the gap.
    /// </summary>
    public float DirectionLerpSpeed = 8f;
    public float VisualLerpSpeed = 8f;
    public float AirVisualLerpSpeed = 6f;
    public float BackflipLerpSpeed = 10f;
    public float DelayBeforeBackflipLerp = 0.5f;
    public float DurationAfterWallJumpToLookInMoveDirection = 0.75f;
    public string ShoeColorPropertyName = "_ShoeColor";
    public Color DefaultShoeColor = new(0f, 0f, 0f, 0f);
    public string CapeColorPropertyName = "_CapeColor";
    public Color DefaultCapeColor = new(0f, 0f, 0f, 0f);

    private readonly List<Emotion> _emotions = [];
    private Vector3 _lookDirection = Vector3.UnitZ;
    /// <summary>
    /// Zero means that no turn is requested; SetLookDirection clears it, so real steering cancels a
    /// pending request.
    /// </summary>
    private Vector3 _lookTarget;
    private float _lookTargetSpeed = 8f;
    private bool _waveComplete;

    public bool UseExternalLookDirection { get; set; }

    public Quaternion ExternalLookDirection { get; set; } = Quaternion.Identity;

    public Vector3 LookDirection => _lookDirection;

    public PlayerEmotion CurrentEmotion { get; private set; }

    /// <summary>
    /// While false, OnUpdate stays in PreStartPose unless the hero is under external control, and
    /// OnStateChange ignores state changes.
    /// </summary>
    public bool HACKhasReceivedLevelStartEventORINPUTHACK { get; private set; }

    public readonly record struct Emotion(PlayerEmotion EmotionType, float StartTime, float EndTime);

    /// <summary>
    /// Snaps look direction and body together, with no easing. A zero direction is ignored because
    /// it cannot be normalized.
    /// </summary>
    public void SetLookForward(Vector3 direction)
    {
        if (direction == Vector3.Zero)
            return;
        SetLookDirection(Vector3.Normalize(direction));
        // A purely vertical direction flattens to zero and has no heading, so the body then takes
        // its current forward.
        Transform.Rotation = RotationUtil.LookRotation(Flat(_lookDirection) == Vector3.Zero ? Transform.Forward : Flat(_lookDirection));
    }

    /// <summary>
    /// Stores a request that UpdateFacing follows only while the hero has no direction of its own.
    /// A zero direction cancels the request, and a speed of zero or less falls back to
    /// DirectionLerpSpeed.
    /// </summary>
    public void SetLookForwardLerpTarget(Vector3 direction, float speed)
    {
        if (direction == Vector3.Zero)
        {
            _lookTarget = Vector3.Zero;
            _lookTargetSpeed = DirectionLerpSpeed;
            return;
        }
        _lookTarget = Vector3.Normalize(direction);
        _lookTargetSpeed = speed > 0f ? speed : DirectionLerpSpeed;
    }

    /// <summary>
    /// Emotions overlap instead of replacing each other. One of 5 s added at time 10 and another of
    /// 1 s added at 12 show the second until 13, then the first again until 15.
    /// </summary>
    public void AddEmotion(PlayerEmotion emotion, float duration)
    {
        float now = Time.GameTime;
        _emotions.Add(new Emotion(emotion, now, now + duration));
    }

    /// <summary>Ends the level-start wave: input returns and the body leaves the pre-start pose.</summary>
    [MessageHandler]
    public void EndWavePrison()
    {
        if (Controller is { } hero && hero.Exists())
            hero.InputEnabled = true;
        // From here OnUpdate runs in full and state changes reach the animator again.
        HACKhasReceivedLevelStartEventORINPUTHACK = true;
        // Undoes the stare at the camera that OnLevelStart forced on the head.
        if (SceneObject.GetComponent<PlayerHeadLookController>() is { } headLook)
            headLook.ForcedLookTarget = null;
    }

    /// <summary>
    /// Switches PreStartPose from facing -Z to facing +Z with a small turn about Y.
    /// </summary>
    [MessageHandler]
    public void WaveComplete() => _waveComplete = true;

    [MessageHandler]
    public void OnReset()
    {
    }

    /// <summary>
    /// Dropping the target here lets the newest direction win. Code that assigns _lookDirection
    /// directly leaves a pending target alive.
    /// </summary>
    private void SetLookDirection(Vector3 direction)
    {
        _lookDirection = direction;
        _lookTarget = Vector3.Zero;
    }

    private void UpdateEmotions()
    {
        float now = Time.GameTime;
        // Walks backwards so that RemoveAt does not shift an unchecked entry past the index.
        for (int i = _emotions.Count - 1; i >= 0; i--)
        {
            if (_emotions[i].EndTime < now)
                _emotions.RemoveAt(i);
        }
        var current = PlayerEmotion.None;
        float start = float.MinValue;
        for (int i = 0; i < _emotions.Count; i++)
        {
            // The latest start wins; on equal starts the strict comparison keeps the one added
            // first. An empty list gives None.
            if (_emotions[i].StartTime > start)
            {
                start = _emotions[i].StartTime;
                current = _emotions[i].EmotionType;
            }
        }
        CurrentEmotion = current;
    }

    private void PreStartPose()
    {
        _lookDirection = _waveComplete ? Vector3.Transform(Vector3.UnitZ, RotationUtil.AngleAxis(-2f, Vector3.UnitY)) : -Vector3.UnitZ;
        _targetSpeed = 0f;
        // Eases at half of VisualLerpSpeed, clamped so that a long frame cannot turn past the
        // pose.
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, RotationUtil.LookRotation(_lookDirection),
            Math.Clamp(VisualLerpSpeed * Time.DeltaTime * 0.5f, 0f, 1f));
    }

    private void UpdateFacing(PlayerControllerElement hero, float dt)
    {
        var jumpType = hero.JumpType;
        // Backflips and long jumps keep the direction OnJump gave them; steering and look targets
        // wait until the jump type changes.
        if (jumpType is not (PlayerJumpType.Backflip or PlayerJumpType.Long))
        {
            var direction = hero.TargetVelocity;
            // Just after a wall jump the hero looks where it actually travels, not where the stick
            // points. While swinging this needs a squared speed above 2, about 1.4 units per
            // second, so a near-still swing does not jitter the direction.
            if (jumpType == PlayerJumpType.Wall && Time.GameTime - hero.LastJump < DurationAfterWallJumpToLookInMoveDirection
                && (hero.ControllerState != PlayerControllerState.Swinging || hero.LocalVelocity.LengthSquared() > 2f))
                direction = Flat(hero.LocalVelocity);
            // A hook reinterprets the direction chosen above through its own rotation and takes
            // precedence over sliding and the mini pounce, which replace that direction outright.
            if (hero.ActiveHookPoint is { } hook && hook.SceneObject.GetComponent<HookPoint>() is { } point)
                direction = Vector3.Transform(direction, point.CalculateInputRotation(hero.Position));
            else if (hero.ActionState == PlayerActionState.Sliding)
                direction = hero.Transform.Forward;
            else if (jumpType == PlayerJumpType.MiniPounce)
                direction = hero.Velocity;
            // The threshold is on the squared length, so speeds below about 0.32 count as standing
            // still, and only then may a requested look target act.
            if (direction.LengthSquared() > 0.1f)
                SetLookDirection(SlerpDirection(_lookDirection, Vector3.Normalize(direction), DirectionLerpSpeed * dt));
            else if (_lookTarget != Vector3.Zero)
                MoveTowardLookTarget(dt);
        }
        // OnJump reversed the look direction for the backflip; after the delay it swings round to
        // the travel direction while still airborne.
        if (!AnimOnGround && jumpType == PlayerJumpType.Backflip && Time.GameTime - hero.LastJump > DelayBeforeBackflipLerp
            && hero.LocalVelocity != Vector3.Zero)
            _lookDirection = SlerpDirection(_lookDirection, Vector3.Normalize(hero.LocalVelocity), BackflipLerpSpeed * dt);
    }

    private void UpdateBodyRotation(PlayerControllerElement hero, float dt)
    {
        // Runs after UpdateFacing and overrides it, so the hero faces into the wall it clings to.
        if (hero.ControllerState == PlayerControllerState.OnWalkingWall && hero.GroundTracker is { } tracker)
            _lookDirection = -tracker.AltNormal;
        if (hero.IsDead)
            return;
        // An external rotation replaces the look direction for the body, but _lookDirection keeps
        // its own value for when control returns.
        if (UseExternalLookDirection)
        {
            float speed = hero.JumpType == PlayerJumpType.None ? VisualLerpSpeed : AirVisualLerpSpeed;
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, ExternalLookDirection, Math.Clamp(speed * dt, 0f, 1f));
            return;
        }
        if (_lookDirection == Vector3.Zero || hero.ActionState == PlayerActionState.TailSwipe)
            return;
        // In this mode the grounded body follows real velocity, then input, then stays as it is;
        // _lookDirection is not used.
        if (!hero.UnderExternalControl && hero.MirdoMovementModification && hero.ControllerState == PlayerControllerState.Grounded
            && hero.ActionState == PlayerActionState.None)
        {
            var current = Transform.Rotation;
            var velocity = hero.GetXZVelocity;
            var target = velocity.Length() > 0.001f ? RotationUtil.LookRotation(velocity)
                : hero.HasNonMinimalMovementInput ? RotationUtil.LookRotation(Flat(hero.WorldSpaceInput))
                : current;
            var motor = SceneObject.GetComponent<PlayerDefaultMotorElement>();
            if (motor is not null && (motor.IsQuickTurning || motor.IsSkidding))
                return;
            float angle = RotationUtil.Angle(current, target);
            // The factor comes to 70 times dt, so the step grows with the angle. A 90 degree gap
            // at dt 0.01 gives a step of 63, and from dt of about 0.0143 the step covers the whole
            // gap in one frame.
            Transform.Rotation = RotationUtil.RotateTowards(current, target, angle * 2100f / 180f * 6f * dt);
            return;
        }
        var flat = Flat(_lookDirection);
        if (flat == Vector3.Zero)
            return;
        float rate = hero.ControllerState == PlayerControllerState.InAir ? AirVisualLerpSpeed : VisualLerpSpeed;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, RotationUtil.LookRotation(flat), Math.Clamp(rate * dt, 0f, 1f));
    }

    private void MoveTowardLookTarget(float dt)
    {
        _lookDirection = SlerpDirection(_lookDirection, _lookTarget, _lookTargetSpeed * dt);
        // A dot of 0.95 is about 18 degrees between unit vectors, so the turn ends once it is
        // nearly there instead of creeping towards the target for ever.
        if (Vector3.Dot(_lookDirection, _lookTarget) > 0.95f)
            _lookTarget = Vector3.Zero;
    }

    private void OverrideColor(bool shoe, Color color) => SetMaterialColor(shoe ? ShoeColorPropertyName : CapeColorPropertyName, color);

    /// <summary>
    /// Writes the configured default, not a colour remembered from before the override.
    /// </summary>
    private void RestoreColor(bool shoe) => OverrideColor(shoe, shoe ? DefaultShoeColor : DefaultCapeColor);

    private void SetMaterialColor(string property, Color color)
    {
        if (_playerMaterials is not { } materials || string.IsNullOrEmpty(property))
            return;
        for (int i = 0; i < materials.Length; i++)
            materials[i].SetColor(property, color);
    }

    private void OnLevelStart()
    {
        if (Controller is not { } hero || !hero.Exists())
            return;
        // The offset is flattened so the hero turns to the camera without tilting; a camera
        // straight overhead gives zero, which SetLookForward ignores.
        if (HelperFunctions.GetMainCamera() is { } camera)
            SetLookForward(Flat(camera.Transform.Position - hero.Position));
        HelperFunctions.DelayAction(this, PostRespawnSound, 0.5f);
        var ask = new ShouldThePlayerReallyWave();
        // Receivers may veto the wave during this call, so ShouldWave is read only afterwards.
        GlobalEvents.Node.Send(ask);
        if (!string.IsNullOrEmpty(CheckpointManager.ExitOverride) && UniqueTag.GetObject(CheckpointManager.ExitOverride) is not null)
            ask.DoNotWave();
        // Taken before the early return, so the call is made whether or not the wave plays.
        var damage = HeroServices.TakeDeathDamageType();
        // Without a wave the flag is set at once and input is left alone, since nothing would
        // later restore it.
        if (!ask.ShouldWave || hero.UnderExternalControl)
        {
            HACKhasReceivedLevelStartEventORINPUTHACK = true;
            return;
        }
        string trigger = damage switch
        {
            DamageType.Water => "RespawnWater",
            DamageType.Lava => "RespawnLava",
            DamageType.Slime => "RespawnSlime",
            DamageType.BottomlessPit => "RespawnPit",
            _ => "Wave",
        };
        // Input stays off until EndWavePrison, which the nested delays below run 3.5 s from now:
        // 0.5 s before the trigger and 3 s after it.
        hero.InputEnabled = false;
        if (SceneObject.GetComponent<PlayerHeadLookController>() is { } headLook && HelperFunctions.GetMainCamera() is { } eye)
            headLook.ForcedLookTarget = eye.Transform;
        HelperFunctions.DelayAction(this, () =>
        {
            HelperFunctions.DelayAction(this, EndWavePrison, 3f);
            SetAnimTrigger(trigger);
        }, 0.5f);
    }

    private void PostRespawnSound()
    {
        if (Controller is not { } hero || !hero.Exists())
            return;
        // Null means the default sound and an empty string means silence. The override is cleared
        // below, so it serves a single respawn.
        string? sound = PlayerControllerElement.OverrideRespawnEvent ?? "Quilby_Respawn";
        if (sound.Length > 0)
            QuilbyAudio.PostEventAt(sound, hero.Position);
        PlayerControllerElement.OverrideRespawnEvent = null;
        if (HeroServices.LastLoadWasLifeLost())
            PlayAnimEventEffect(RespawnAnimEvent);
    }

    private void OnPlayerWave()
    {
        // Puts the hero back into the held pose until the flag is set again.
        HACKhasReceivedLevelStartEventORINPUTHACK = false;
        SetAnimBool("WaveLoop", true);
    }

    /// <summary>
    /// Drops height without normalizing, so the length shrinks and a vertical vector becomes zero.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Unsigned angle from 0 to 180, with 0 for a near-zero vector. The clamp stops rounding from
    /// handing Acos a value outside its range, which would give NaN.
    /// </summary>
    private static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f)
            return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>Turns one unit direction toward another by the share <paramref name="t"/> of the angle between them.</summary>
    internal static Vector3 SlerpDirection(Vector3 from, Vector3 to, float t)
    {
        // Clamping keeps a long frame from overshooting. With 90 degrees between the directions
        // and a share of 0.25, the result turns 22.5 degrees.
        t = Math.Clamp(t, 0f, 1f);
        if (from == Vector3.Zero)
            return to;
        float angle = AngleDegrees(from, to) * MathF.PI / 180f;
        return Engine.Mathematics.VectorUtil.RotateTowards(Vector3.Normalize(from), to, angle * t, 0f);
    }
}
