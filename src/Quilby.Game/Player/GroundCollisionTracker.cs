/*
 * Gathers contacts from collisions, capsule hits and short downward raycasts, then chooses one as
 * the ground and one as the alternative. The sources only append to a shared list through
 * AddContact. UpdateContactPoints, run in the phase set by _updatePhase or called from outside,
 * re-evaluates that list when no ground is held or the oldest contact has aged enough. State and
 * normals therefore show the last evaluation, not contacts added since. Contacts are pooled, so
 * whatever leaves the list goes back to the pool and must no longer be referenced here.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Level;
using Quilby.Game.UI;

namespace Quilby.Game.Player;

/// <summary>
/// Keeps the short-lived contacts of a moving body (collisions, capsule hits, downward probes, reported contacts)
/// and derives from them what the body stands on and how far that ground moved since the last update.
/// </summary>
public sealed partial class GroundCollisionTracker : Behaviour, ICollisionReceiver, IControllerHitReceiver
{
    /// <summary>
    /// Seconds after ClearContactPoints in which collision and capsule hits are dropped; probes and
    /// the standing contact ignore this window. After a clear at 10.00, a hit at 10.05 is refused
    /// and one at 10.15 accepted.
    /// </summary>
    public const float TimeAfterClearBeforeAllowingContacts = 0.1f;
    public const float MinGroundNormal = 0.707f;
    public const float MinSlideNormal = 0.1f;
    public const float MinWallNormal = -0.1f;
    public const float MaxTrackDuration = 0.15f;

    /// <summary>
    /// A quarter unit out on each side, in the body's own axes; AddTraceContact rotates them into
    /// the world.
    /// </summary>
    private static readonly Vector3[] ProbeOffsets = [new(0, 0, 0.25f), new(0.25f, 0, 0), new(0, 0, -0.25f), new(-0.25f, 0, 0)];

    // One pool for every tracker of the process (it locks): the hero's tracker, made again at every restart, takes
    // the contacts the last one gave back at its destruction instead of making and growing a pool of its own.
    private static readonly ObjectPool<ContactTracker> ContactPool = new(static () => new ContactTracker(), static c => c.Reset(), 32, 8);

    /// <summary>
    /// New contacts go at the end and removal keeps the order, so index 0 is the earliest added.
    /// </summary>
    private readonly List<ContactTracker> _activeContacts = [];
    private GroundState _groundState;
    /// <summary>
    /// Null or an entry of _activeContacts; it must be dropped before or together with that entry's
    /// release to the pool.
    /// </summary>
    private ContactTracker? _activeContact;
    private ContactTracker? _altContact;
    private uint _groundTraceLayer = uint.MaxValue;
    private CharacterController? _characterController;
    private Collider? _collider;
    private RigidBody? _rigidBody;
    private PlayerControllerElement? _player;
    private float _lastClearTime = -1f;

    public bool _moveObjectWithGroundDelta = true;
    public UpdatePhase _updatePhase = UpdatePhase.OnUpdate;
    public bool _disableGravityOnLevelGround = true;

    public enum GroundState
    {
        None = 0,
        Steep = 1,
        Level = 2,
    }

    public enum UpdatePhase
    {
        /// <summary>
        /// No callback runs the evaluation in this phase; it then happens only when
        /// UpdateContactPoints is called directly.
        /// </summary>
        None = 0,
        OnUpdate = 1,
        OnFixedUpdate = 2,
        OnLateUpdate = 3,
    }

    /// <summary>
    /// Counts calls of UpdateContactPoints, not rendered frames.
    /// </summary>
    public int CurrentFrame { get; private set; }

    /// <summary>
    /// Written only when a ground is chosen, so it keeps the last ground's normal while in the air;
    /// check OnAnyGround first.
    /// </summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    public Vector3 GroundContactPosition { get; private set; }

    public bool TouchingWall { get; private set; }

    public Vector3 WallNormal { get; private set; }

    /// <summary>
    /// Starts at float.MinValue, so before the first landing the time since ground contact comes
    /// out huge.
    /// </summary>
    public float LastGroundContact { get; private set; } = float.MinValue;

    public Transform? TrackableTransform { get; private set; }

    public GroundState State => _groundState;

    public bool OnLevelGround => _groundState == GroundState.Level;

    public bool OnSteepGround => _groundState == GroundState.Steep;

    public bool OnAnyGround => _groundState != GroundState.None;

    public bool HasAnyContacts => _activeContacts.Count > 0;

    public bool HasContact => _activeContact is not null;

    public bool HasAltContact => _altContact is not null;

    public ContactTracker? ActiveContact => _activeContact;

    public ContactTracker? AltContact => _altContact;

    public IReadOnlyList<ContactTracker> ActiveContacts => _activeContacts;

    public Collider? ContactCollider => _activeContact?.TrackingCollider;

    public SurfaceSettings SurfaceInfo => _activeContact?.SurfaceSettings ?? SurfaceModifier.GetSurfaceSettings(SurfaceType.Normal);

    public SurfaceSettings AltSurfaceInfo => _altContact?.SurfaceSettings ?? SurfaceModifier.GetSurfaceSettings(SurfaceType.Normal);

    public Vector3 AltNormal => _altContact?.GlobalNormal ?? Vector3.UnitY;

    public Vector3 GroundDelta => _activeContact?.DeltaPosition ?? Vector3.Zero;

    public Vector3 AltGroundDelta => _altContact?.DeltaPosition ?? Vector3.Zero;

    /// <summary>True when level ground with a transform moved under the body and may carry it.</summary>
    public bool ShouldMoveWithGroundDelta
    {
        // Slopes don't carry the body, only Ground contacts do. A transform below this body is
        // refused because it moves with the body, which would then be pushed by its own motion.
        get
        {
            if (!_moveObjectWithGroundDelta || _activeContact is not { ContactType: ContactType.Ground } contact || !contact.Tracking.Exists())
                return false;
            if (GroundDelta == Vector3.Zero)
                return false;
            return !HelperFunctions.IsDeepChildOf(contact.Tracking, Transform);
        }
    }

    protected override void OnStart()
    {
        var obj = SceneObject;
        _characterController = obj.GetComponent<CharacterController>();
        _collider = obj.GetComponent<Collider>();
        _rigidBody = obj.GetComponent<RigidBody>();
        _player = obj.GetComponent<PlayerControllerElement>();
        // Leaves out the body's own layer so probes don't hit the body itself: layer 3 gives a
        // mask with every bit set but the one worth 8.
        _groundTraceLayer = ~(1u << obj.Layer);
    }

    protected override void OnUpdate()
    {
        if (Time.TimeScale < 0.001f)
            return;
        // Runs before the probes below, so their contacts are first weighed in the next
        // evaluation.
        if (_updatePhase == UpdatePhase.OnUpdate)
            UpdateContactPoints();
        // The centre probe is a gate: if it misses, as past a ledge, or the hero is in a jump, the
        // four outer probes are not cast.
        if (_player is { } hero && hero.JumpType == PlayerJumpType.None && AddTraceContact(Vector3.Zero))
        {
            for (int i = 0; i < ProbeOffsets.Length; i++)
                AddTraceContact(ProbeOffsets[i]);
        }
    }

    protected override void OnPhysicsStep()
    {
        // Keeps the contact list alive while the capsule stands; having no transform it never becomes ground.
        if (_characterController is { IsGrounded: true })
            AddContact(Transform.Position, Vector3.UnitY, null, null, null, null);
        if (_updatePhase == UpdatePhase.OnFixedUpdate)
            UpdateContactPoints();
    }

    protected override void OnLateUpdate()
    {
        if (_updatePhase == UpdatePhase.OnLateUpdate)
            UpdateContactPoints();
    }

    protected override void OnDestroyed() => ClearContactPoints();

    public void UpdateContactPoints()
    {
        CurrentFrame++;
        CalculateGroundState();
    }

    public void ClearContactPoints()
    {
        _lastClearTime = Time.GameTime;
        // Contacts are released while the list still holds them, then every reference is dropped,
        // since a released contact may be handed to another tracker.
        for (int i = 0; i < _activeContacts.Count; i++)
            ContactPool.ReleaseObject(_activeContacts[i]);
        _activeContacts.Clear();
        _activeContact = null;
        _altContact = null;
        _groundState = GroundState.None;
        TrackableTransform = null;
    }

    /// <summary>
    /// Adds a contact; refused for objects the hero could pick up while it neither stomps nor carries.
    /// The normal points toward this body; a contact chosen on <paramref name="thisCollider"/> has it reversed.
    /// </summary>
    public void AddContact(Vector3 point, Vector3 normal, RigidBody? body, Collider? thisCollider, Collider? otherCollider, SurfaceModifier? existingModifier)
    {
        // Without a collider there is nothing to test, so such contacts always pass, as the
        // standing contact from OnPhysicsStep does.
        if (otherCollider is not null && _player is { } hero && !hero.IsStomping && hero.PickedUpObject is null
            && PlayerControllerElement.IsPickable(otherCollider))
            return;
        var contact = ContactPool.GetObject();
        contact.Initialise(this, point, normal, body, thisCollider, otherCollider, existingModifier);
        _activeContacts.Add(contact);
    }

    /// <summary>A downward probe of 0.5 from 0.25 above the body, moved by the offset in the body's axes.</summary>
    public bool AddTraceContact(Vector3 horizontalOffset)
    {
        // The ray starts inside the body's height and ends 0.25 below its position: at height 2 it
        // runs from 2.25 to 1.75.
        var origin = Transform.Position + new Vector3(0, 0.25f, 0) + Vector3.Transform(horizontalOffset, Transform.Rotation);
        if (!PhysicsSystem.Current.World.Raycast(origin, -Vector3.UnitY, out var hit, 0.5f, _groundTraceLayer))
            return false;
        var other = hit.Collider?.UserData as Collider;
        AddContact(hit.Point, hit.Normal, other?.AttachedRigidBody, _collider, other, null);
        // True means the ray hit something, even if AddContact refused the contact.
        return true;
    }

    public void OnCollisionEnter(Collision collision) => AddCollision(collision);

    public void OnCollisionStay(Collision collision) => AddCollision(collision);

    public void OnControllerHit(ControllerColliderHit hit)
    {
        if (Time.GameTime - _lastClearTime < TimeAfterClearBeforeAllowingContacts && _lastClearTime >= 0f)
            return;
        var normal = hit.Normal;
        // A world point one local unit up the body's axis, used as the side the normal has to
        // face.
        var up = Transform.TransformPoint(Vector3.UnitY);
        // A positive product means the normal points away from that point. With up at (0,1,0), a
        // hit at the origin and normal (0,-1,0) the product is 1, so the normal becomes (0,1,0).
        if (Vector3.Dot(normal, hit.Point - up) > 0f)
            normal = -normal;
        AddContact(hit.Point, normal, hit.RigidBody, hit.Controller, hit.Collider, FindKnownModifier(hit.Collider, null));
    }

    private void AddCollision(Collision collision)
    {
        if (UIPauseScreen.Instance is not null)
            return;
        if (Time.GameTime - _lastClearTime < TimeAfterClearBeforeAllowingContacts && _lastClearTime >= 0f)
            return;
        for (int i = 0; i < collision.ContactCount; i++)
        {
            var point = collision.GetContact(i);
            AddContact(point.Point, point.Normal, collision.RigidBody, point.ThisCollider, point.OtherCollider,
                FindKnownModifier(point.ThisCollider, point.OtherCollider));
        }
    }

    /// <summary>
    /// Reuses the modifier a listed contact on either collider already knows, taking the earliest
    /// added match; null when none matches.
    /// </summary>
    private SurfaceModifier? FindKnownModifier(Collider? a, Collider? b)
    {
        for (int i = 0; i < _activeContacts.Count; i++)
        {
            var contact = _activeContacts[i];
            // The null test matters because OnControllerHit passes null for b, which a contact
            // without a collider would otherwise match.
            if (!contact.KnowsModifier || contact.TrackingCollider is null)
                continue;
            if (ReferenceEquals(contact.TrackingCollider, a) || ReferenceEquals(contact.TrackingCollider, b))
                return contact.KnownModifier;
        }
        return null;
    }

    private void CalculateGroundState()
    {
        float now = Time.GameTime;
        // A chosen ground is held until the oldest contact passes MaxTrackDuration: begun at 5.00,
        // it stands at 5.10 and is weighed again at 5.16. The count test must come before the
        // index, which would throw on an empty list.
        bool reevaluate = _activeContact is null || _activeContacts.Count == 0 || now - _activeContacts[0].TrackBeginTime > MaxTrackDuration;
        if (reevaluate)
            Reevaluate(now);
        // Refreshed on passes that merely keep the held ground too.
        if (_groundState != GroundState.None)
            LastGroundContact = now;
        TrackableTransform = _activeContact is { PointCanCalculateDeltaPosition: true } ground ? ground.Tracking : null;
    }

    private void Reevaluate(float now)
    {
        var old = _activeContact;
        // Read before the loop below, because releasing the contact resets it.
        var oldDelta = old?.DeltaPosition ?? Vector3.Zero;
        // Backwards, so that RemoveAt doesn't shift an unvisited contact past the index.
        for (int i = _activeContacts.Count - 1; i >= 0; i--)
        {
            var contact = _activeContacts[i];
            if (!contact.IsDead(now))
                continue;
            _activeContacts.RemoveAt(i);
            // A released contact is no longer ours to compare, so a ground that has died hands no
            // delta to its successor.
            if (ReferenceEquals(contact, old))
                old = null;
            ContactPool.ReleaseObject(contact);
        }
        _groundState = GroundState.None;
        _activeContact = null;
        _altContact = null;
        TouchingWall = false;
        WallNormal = Vector3.Zero;
        // Newest first. For a list of Ground A, Slope B, Wall C, the wall becomes the alternative,
        // B sets Steep, then A replaces it with Level; the newest Ground wins over older ones.
        for (int i = _activeContacts.Count - 1; i >= 0; i--)
        {
            var contact = _activeContacts[i];
            if (contact.Tracking is null)
                continue;
            switch (contact.ContactType)
            {
                case ContactType.Ground when _groundState != GroundState.Level:
                    _groundState = GroundState.Level;
                    SetGround(contact);
                    break;
                case ContactType.Slope when _groundState == GroundState.None:
                    _groundState = GroundState.Steep;
                    SetGround(contact);
                    break;
                // Each wall overwrites the one before and any ceiling, so the oldest wall in the
                // list remains; a ceiling only fills an empty place.
                case ContactType.Wall:
                    TouchingWall = true;
                    WallNormal = contact.GlobalNormal;
                    _altContact = contact;
                    break;
                case ContactType.Ceiling:
                    _altContact ??= contact;
                    break;
            }
        }
        // With no wall or ceiling, the alternative surface and normal are those of the ground.
        _altContact ??= _activeContact;
        if (_activeContact is not null && old is not null && !ReferenceEquals(old, _activeContact))
            _activeContact.InheritDelta(oldDelta);
        // Has to come last, as it reads the ground and the alternative chosen above.
        UpdateGravity();
    }

    private void SetGround(ContactTracker contact)
    {
        _activeContact = contact;
        GroundNormal = contact.GlobalNormal;
        GroundContactPosition = contact.GlobalPosition;
    }

    private void UpdateGravity()
    {
        // On a wall-walking surface UseGravity is left as it is, not switched on.
        if (!_disableGravityOnLevelGround || _rigidBody is not { } body || AltSurfaceInfo.IsWalkingWall)
            return;
        var v = body.Velocity;
        // Gravity goes off only on level ground without a rigid body, with horizontal speed up to
        // about 0.32 and a ground delta up to 0.1. Velocity (0.3, 0, 0) gives 0.09 and passes;
        // (0.3, 0, 0.2) gives 0.13 and keeps gravity on.
        bool still = v.X * v.X + v.Z * v.Z <= 0.1f && _groundState == GroundState.Level
            && GroundDelta.LengthSquared() <= 0.01f && _activeContact is { Tracking: not null, TrackingBody: null };
        body.UseGravity = !still;
    }
}
