/*
 * Remembers one touch between the owner and a surface, and reports how far that surface has moved
 * so that the owner can be carried along. Initialise picks the collider to follow, stores the
 * touched point in that collider's local space and classifies the normal. DeltaPosition then turns
 * the local point back into world space once per owner frame and returns the difference. Surface
 * settings are looked up on first need and cached. Reset empties the object for its next use, and
 * Initialise must run before it is read again.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Level;

namespace Quilby.Game.Player;

public sealed partial class GroundCollisionTracker
{
    /// <summary>One tracked contact. Pooled: valid while it sits in the tracker's list.</summary>
    public sealed class ContactTracker
    {
        private Vector3 _deltaPosition;
        private int _lastCalculationFrame = -1;
        private Transform? _lastParent;
        private bool _hasReadSurfaceSettings;
        private SurfaceSettings? _lastSettings;
        private SurfaceModifier? _lastModifier;

        public GroundCollisionTracker? Owner { get; private set; }

        public Collider? TrackingCollider { get; private set; }

        public Transform? Tracking { get; private set; }

        /// <summary>
        /// Lets IsDead tell a collider that has since been destroyed from a contact that never had
        /// one.
        /// </summary>
        public bool HadTrackingCollider { get; private set; }

        public RigidBody? TrackingBody { get; private set; }

        public bool PointCanCalculateDeltaPosition { get; private set; }

        public float TrackBeginTime { get; private set; }

        public Vector3 GlobalPosition { get; private set; }

        public Vector3 LocalPosition { get; private set; }

        /// <summary>Points away from the touched surface, toward the owner.</summary>
        public Vector3 GlobalNormal { get; private set; }

        public ContactType ContactType { get; private set; }

        internal SurfaceModifier? KnownModifier => _hasReadSurfaceSettings ? _lastModifier : null;

        /// <summary>
        /// Separates "not looked up yet" from "looked up, none found"; KnownModifier is null in
        /// both cases.
        /// </summary>
        internal bool KnowsModifier => _hasReadSurfaceSettings;

        /// <summary>The touched surface's settings, read once; the normal surface without a modifier.</summary>
        public SurfaceSettings SurfaceSettings
        {
            get
            {
                if (!_hasReadSurfaceSettings)
                {
                    // Set before the lookup, so a surface without a modifier is also remembered
                    // and not searched again.
                    _hasReadSurfaceSettings = true;
                    if (Tracking.Exists())
                    {
                        _lastModifier = Tracking.SceneObject.GetComponent<SurfaceModifier>();
                        _lastSettings = _lastModifier?.CombinedSettings;
                    }
                }
                return _lastSettings ?? SurfaceModifier.GetSurfaceSettings(SurfaceType.Normal);
            }
        }

        /// <summary>The touched thing's movement since the owner's last update; computed once per update.</summary>
        public Vector3 DeltaPosition
        {
            get
            {
                var owner = Owner;
                // Later reads in the same owner frame return the stored value. Measuring again
                // would find the point already moved and give zero.
                if (owner is null || _lastCalculationFrame == owner.CurrentFrame)
                    return _deltaPosition;
                var tracking = Tracking;
                // The hierarchy is walked only when the parent has changed, not on each update.
                if (tracking.Exists() && !ReferenceEquals(tracking.Parent, _lastParent))
                {
                    _lastParent = tracking.Parent;
                    // The owner picked the thing up: it no longer carries the owner.
                    if (TrackingBody is not null && PointCanCalculateDeltaPosition && HelperFunctions.IsDeepChildOf(tracking, owner.Transform))
                        PointCanCalculateDeltaPosition = false;
                }
                if (!PointCanCalculateDeltaPosition || !tracking.Exists())
                {
                    _deltaPosition = Vector3.Zero;
                    // The frame is stamped for a zero result too, so the checks above run once per
                    // update.
                    _lastCalculationFrame = owner.CurrentFrame;
                    return _deltaPosition;
                }
                // The local point follows the surface's movement, rotation and scale: if it was at
                // (2, 0, 0) and is now at (2, 0.1, 0), the delta is (0, 0.1, 0).
                var point = tracking.TransformPoint(LocalPosition);
                _deltaPosition = point - GlobalPosition;
                GlobalPosition = point;
                _lastCalculationFrame = owner.CurrentFrame;
                // Adds the surface's own drift, turned into world space: a DeltaPerSecond of (0,
                // 0, 3) over 0.02 seconds adds 0.06 along its forward axis. GlobalPosition leaves
                // this out, so the next delta doesn't subtract it again.
                if (_hasReadSurfaceSettings && _lastModifier.Exists() || !_hasReadSurfaceSettings && ReadModifier())
                    _deltaPosition += Vector3.Transform(_lastModifier!.DeltaPerSecond, _lastModifier.Transform.Rotation) * Time.DeltaTime;
                return _deltaPosition;
            }
        }

        /// <summary>Whether the contact's collider was destroyed or disabled since it was made.</summary>
        internal bool IsDead(float now) =>
            now - TrackBeginTime > MaxTrackDuration || (HadTrackingCollider && !(TrackingCollider.Exists() && TrackingCollider.IsActiveAndEnabled));

        internal void Initialise(GroundCollisionTracker owner, Vector3 point, Vector3 normal, RigidBody? body, Collider? thisCollider,
            Collider? otherCollider, SurfaceModifier? existingModifier)
        {
            Owner = owner;
            // When the other collider is missing or belongs to the owner's own hierarchy, the
            // contact follows thisCollider instead.
            bool useOther = otherCollider is not null && !HelperFunctions.IsDeepChildOf(otherCollider.Transform, owner.Transform);
            TrackingCollider = useOther ? otherCollider : thisCollider;
            Tracking = TrackingCollider?.Transform;
            HadTrackingCollider = TrackingCollider is not null;
            TrackingBody = body;
            PointCanCalculateDeltaPosition = true;
            // A dynamic body carries the owner only if it is strictly heavier: with an owner of
            // mass 10, a crate of mass 10 or less doesn't. Kinematic bodies aren't weighed.
            if (body is { IsKinematic: false } && owner._rigidBody is { } own)
                PointCanCalculateDeltaPosition = body.Mass > own.Mass;
            if (body is not null && HelperFunctions.IsDeepChildOf(body.Transform, owner.Transform))
                PointCanCalculateDeltaPosition = false;
            _lastParent = Tracking?.Parent;
            // Following thisCollider swaps the two sides of the contact, so the normal is flipped
            // to keep pointing toward the owner.
            GlobalNormal = TrackingCollider is not null && ReferenceEquals(TrackingCollider, thisCollider) ? -normal : normal;
            GlobalPosition = point;
            LocalPosition = Tracking is null ? Vector3.Zero : Tracking.InverseTransformPoint(point);
            TrackBeginTime = Time.GameTime;
            _lastModifier = existingModifier;
            _lastSettings = existingModifier?.CombinedSettings;
            // Without an existing modifier this stays false, and the first read searches Tracking
            // for one.
            _hasReadSurfaceSettings = _lastSettings is not null;
            // Counts the current frame as done, so a new contact reports no movement until the
            // owner's next frame.
            _lastCalculationFrame = owner.CurrentFrame;
            _deltaPosition = Vector3.Zero;
            // The first matching limit wins, from flattest to steepest.
            ContactType = GlobalNormal.Y >= MinGroundNormal ? ContactType.Ground
                : GlobalNormal.Y >= MinSlideNormal ? ContactType.Slope
                // Near-vertical faces are walls: the wall jump, the wall slide and the at-wall air rules read them.
                : GlobalNormal.Y > MinWallNormal ? ContactType.Wall
                : ContactType.Ceiling;
        }

        /// <summary>Takes the movement of another contact for this update, after setting its own baseline.</summary>
        internal void InheritDelta(Vector3 delta)
        {
            // Reading the property moves GlobalPosition up to date and stamps the frame. The
            // inherited delta then survives later reads in this frame, and the next one is
            // measured from here.
            _ = DeltaPosition;
            _deltaPosition = delta;
        }

        internal void Reset()
        {
            // With no owner, DeltaPosition returns the stored zero without calculating. Fields not
            // cleared here are overwritten by Initialise.
            Owner = null;
            TrackingCollider = null;
            Tracking = null;
            TrackingBody = null;
            HadTrackingCollider = false;
            _lastParent = null;
            _hasReadSurfaceSettings = false;
            _lastSettings = null;
            _lastModifier = null;
            _lastCalculationFrame = -1;
            _deltaPosition = Vector3.Zero;
        }

        private bool ReadModifier()
        {
            // The getter is read only for its side effect of filling _lastModifier.
            _ = SurfaceSettings;
            return _lastModifier.Exists();
        }
    }
}
