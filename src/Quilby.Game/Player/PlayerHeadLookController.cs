/*
 * Runs once per late update: it chooses a look target, may turn the hero and fire the "Interact"
 * trigger, then lets the base class act on the result. The animator's tags first decide whether
 * looking is allowed and whether a target is imposed; only without an imposed one does it search
 * the points of interest and fall back to the camera. LookTarget carries the choice from frame to
 * frame, and comparing it with the new one decides when the animator's look flags change.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Player;

/// <summary>
/// The hero's head look: each frame it picks the look target from the animator's state tags, a forced target,
/// the nearest point of interest or the camera, and plays "Interact" when the hero stands facing the camera.
/// </summary>
public class PlayerHeadLookController : LookAtTarget
{
    public Transform? ForcedLookTarget;
    public Transform? HeadTransformForward;
    public float MaxSpeedToHeadLook = 2f;
    public float TargetCheckInterval = 0.5f;
    public float LookAtCameraRotationSpeed = 360f;
    public string LookingAtShinyAnimBool = "IsLookingAtShiny";
    public string LookingAtEnemyAnimBool = "IsLookingAtEnemy";
    public string LookingAtCameraAnimBool = "IsLookingAtCamera";
    public float InteractDelay = 6f;
    public float InteractProximity = 4f;
    public int AnimLayers = 3;

    private PlayerControllerElement? _controller;
    private PlayerVisualElement? _visual;
    private bool _isCamera;
    private bool _hasInteracted;
    /// <summary>
    /// With this start value the delay has already run out, so the first interaction need not wait.
    /// </summary>
    private float _lastInteractTime = float.MinValue;
    private float _nextSearchTime;
    private PointOfInterestType _lastType;
    private static readonly Func<PointOfInterest, bool> AcceptMarkerFilter = AcceptMarker;
    private static readonly Func<Vector3, Vector3, bool> AnyOffsetFilter = AnyOffset;
    /// <summary>
    /// The search filters are static delegates and capture nothing, so the search passes its origin
    /// and direction through these two fields; they must be set before each call.
    /// </summary>
    private static Vector3 _searchOrigin;
    private static Vector3 _searchForward;

    public bool IsLookingAtCamera => _isCamera;

    protected override void OnStart()
    {
        _controller = SceneObject.GetComponent<PlayerControllerElement>();
        _visual = SceneObject.GetComponent<PlayerVisualElement>();
        base.OnStart();
    }

    protected override void OnLateUpdate()
    {
        // Reset each frame because the "RigidLook" state turns it off in TryCandidate.
        AllowLinkedTransforms = true;
        bool looked = ChooseTarget();
        Interact(looked);
        // Rearms the interaction only once the look has left the camera and the delay is over, so
        // one long look at the camera plays it a single time.
        if (!_isCamera && Time.GameTime > _lastInteractTime + InteractDelay)
            _hasInteracted = false;
        base.OnLateUpdate();
    }

    private bool ChooseTarget()
    {
        if (!TryCandidate(out var candidate))
        {
            if (LookTarget is not null)
                EndLook();
            LookTarget = null;
            _isCamera = false;
            return false;
        }
        Transform? target;
        if (candidate is not null)
        {
            _isCamera = false;
            target = candidate;
        }
        else
        {
            var previous = LookTarget;
            target = LookTarget;
            var hero = _controller;
            // Between searches the previous target is kept. A search replaces it even with null,
            // so a marker that no longer qualifies is dropped within TargetCheckInterval, 0.5
            // seconds by default.
            if (Time.GameTime > _nextSearchTime && hero is not null)
            {
                _nextSearchTime = Time.GameTime + TargetCheckInterval;
                var forward = hero.Transform.Forward;
                var origin = (HeadTransformForward ?? Transform).Position + forward;
                _searchOrigin = origin;
                _searchForward = forward;
                var marker = PointOfInterest.CalculateNearest(origin, forward, PointOfInterest.DefaultMaximumDistance, AcceptMarkerFilter, AnyOffsetFilter);
                target = marker?.Transform;
                if (marker is not null && !ReferenceEquals(marker.Transform, LookTarget))
                {
                    if (LookTarget is not null)
                        EndLook();
                    BeginLook(marker.Type);
                    if (!string.IsNullOrEmpty(marker.PlayerLookEffect))
                        EffectUtil.FireEffect(this, marker.PlayerLookEffect);
                }
            }
            // The camera is used only when no marker holds the look and the hero faces it: a dot
            // product below -0.25 means the two forward vectors are more than about 104 degrees
            // apart.
            if (target is null && CameraMotor.Instance is { } rig && hero is not null
                && Vector3.Dot(hero.Transform.Forward, rig.Transform.Forward) < -0.25f)
            {
                target = rig.CenterAnchor;
                if (!ReferenceEquals(target, LookTarget))
                    BeginLook(PointOfInterestType.Camera);
            }
            // Recomputed only when the target changes, since the test walks the hierarchy or
            // fetches a component; otherwise the earlier answer still holds.
            if (!ReferenceEquals(target, previous))
                _isCamera = target is not null && (IsUnderRig(target) || target.SceneObject.GetComponent<PointOfInterest>() is { Type: PointOfInterestType.Camera });
        }
        // Covers a search that found neither marker nor camera; the flags are cleared here while
        // LookTarget still holds the old target.
        if (target is null && LookTarget is not null)
            EndLook();
        LookTarget = target;
        return true;
    }

    /// <summary>False for no look; true with the candidate (none: search the registry) otherwise.</summary>
    private bool TryCandidate(out Transform? candidate)
    {
        candidate = null;
        var animator = Animator;
        // Compares squares to avoid a root: with the default 2, a squared speed of 4 or more stops
        // the look.
        if (_controller is { } hero && hero.LocalVelocity.LengthSquared() >= MaxSpeedToHeadLook * MaxSpeedToHeadLook)
            return false;
        if (!animator.Exists() || !animator.HasController)
        {
            candidate = ForcedLookTarget;
            return true;
        }
        // Starts at 1 because the base layer is judged by its own tags below; with AnimLayers at
        // 3, layers 1 and 2 can veto the look.
        for (int layer = 1; layer < AnimLayers && layer < animator.LayerCount; layer++)
        {
            if (animator.GetCurrentStateInfo(layer).IsTag(NoHeadLookTag))
                return false;
        }
        var state = animator.GetCurrentStateInfo(0);
        if (state.IsTag("HeadLook") || state.IsTag("AimLook") || state.IsTag("LookAtCamera"))
        {
            // During a blend the next state must allow looking too, so the look is dropped as the
            // blend out begins and not at its end.
            if (animator.IsInTransition(0))
            {
                var next = animator.GetNextStateInfo(0);
                if (!(next.IsTag("HeadLook") || next.IsTag("AimLook")))
                    return false;
            }
            // Either source may be null, which still returns true and sends ChooseTarget to the
            // registry search.
            candidate = state.IsTag("LookAtCamera") ? CameraMotor.Instance?.CenterAnchor : ForcedLookTarget;
            return true;
        }
        if (state.IsTag("RigidLook"))
        {
            candidate = ForcedLookTarget;
            AllowLinkedTransforms = false;
            return true;
        }
        return false;
    }

    // Camera markers count in any direction, others only strictly in front; the search runs on the main thread.
    private static bool AcceptMarker(PointOfInterest marker) =>
        marker.Type == PointOfInterestType.Camera || Vector3.Dot(_searchForward, marker.Transform.Position - _searchOrigin) > 0f;

    private static bool AnyOffset(Vector3 forward, Vector3 offset) => true;

    private static bool IsUnderRig(Transform target) =>
        CameraMotor.Instance is { } rig && HelperFunctions.EqualsOrIsDeepChildOf(target, rig.Transform);

    private void Interact(bool looked)
    {
        var hero = _controller;
        if (hero is null)
            return;
        float now = Time.GameTime;
        if (hero.RawInput.LengthSquared() > 0.1f)
        {
            // Makes the delay sum zero, so moving cancels the remaining wait.
            _lastInteractTime = -InteractDelay;
            return;
        }
        if (!looked || _hasInteracted || LookTarget is not { } target || !_isCamera || !Animator.Exists() || now <= _lastInteractTime + InteractDelay)
            return;
        var offset = target.Position - hero.Position;
        offset.Y = 0f;
        // A zero offset gives no direction to turn to, so it is rejected before LookRotation.
        if (offset.Length() >= InteractProximity || offset == Vector3.Zero)
            return;
        var desired = RotationUtil.LookRotation(offset);
        // The turn is spread over frames: at 360 degrees per second and 60 frames per second, one
        // step is at most 6 degrees. The trigger waits until less than 1 degree is left.
        var turned = RotationUtil.RotateTowards(hero.Transform.Rotation, desired, LookAtCameraRotationSpeed * Time.DeltaTime);
        _visual?.SetLookForward(Vector3.Transform(Vector3.UnitZ, turned));
        if (RotationUtil.Angle(turned, desired) < 1f)
        {
            _lastInteractTime = now;
            _hasInteracted = true;
            Animator.SetTrigger("Interact");
        }
    }

    private void BeginLook(PointOfInterestType type)
    {
        _lastType = type;
        if (_visual is not { } visual)
            return;
        switch (type)
        {
            case PointOfInterestType.Camera:
                // The camera fallback can replace a marker without a call to EndLook, so this case
                // clears the other two flags itself. The marker path calls EndLook first, which is
                // why the cases below set only their own.
                visual.SetAnimBool(LookingAtCameraAnimBool, true);
                visual.SetAnimBool(LookingAtShinyAnimBool, false);
                visual.SetAnimBool(LookingAtEnemyAnimBool, false);
                break;
            case PointOfInterestType.Enemy:
                visual.SetAnimBool(LookingAtEnemyAnimBool, true);
                break;
            case PointOfInterestType.Shiny:
                visual.SetAnimBool(LookingAtShinyAnimBool, true);
                break;
        }
    }

    private void EndLook()
    {
        _lastType = PointOfInterestType.Default;
        if (_visual is not { } visual)
            return;
        visual.SetAnimBool(LookingAtShinyAnimBool, false);
        visual.SetAnimBool(LookingAtEnemyAnimBool, false);
        visual.SetAnimBool(LookingAtCameraAnimBool, false);
    }

    /// <summary>The kind of marker looked at last; Default when none.</summary>
    public PointOfInterestType LastLookType => _lastType;
}
