/*
 * Holds the look state of one bone and turns it towards a point or after a linked bone.
 * LookAtTarget builds the entries at start and wires their links, calls ResetRealRotation when a
 * target is gained, then sets LookStrength and calls LerpTo in late update. LerpTo finds the
 * wanted rotation, limits and smooths it, and blends the result over the pose the animation has
 * just set, so it must run after the animation.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.Player;

namespace Quilby.Game.Core;

public partial class LookAtTarget
{
    /// <summary>One turned bone with its settings, smoothed look rotation and blend strength.</summary>
    public sealed class LookTransform
    {
        /// <summary>
        /// Carried from frame to frame: relative to TargetParent when UseLocalRotation is set and
        /// that parent exists, otherwise in world space.
        /// </summary>
        private Quaternion _realRotation = Quaternion.Identity;
        /// <summary>
        /// Turns a look rotation into a bone rotation. About one axis, with the forward at 30
        /// degrees and the bone at 50 it is 20, so a look at 90 puts the bone at 110.
        /// </summary>
        private readonly Quaternion _offsetRotation = Quaternion.Identity;
        private readonly Quaternion _baseRotation = Quaternion.Identity;
        private Quaternion _tempRotation = Quaternion.Identity;

        public LookTransform(Transform target, Transform? lookForward, float defaultLerpSpeed)
        {
            ArgumentNullException.ThrowIfNull(target);
            LerpSpeed = defaultLerpSpeed;
            LookForward = lookForward;
            var settings = target.SceneObject.GetComponent<HeadLookSettings>();
            if (settings is not null)
            {
                LerpSpeed = settings.LerpSpeed;
                MaximumRotation = settings.MaximumRotation;
                UseLocalRotation = settings.UseLocalRotation;
                AllowZRotation = settings.AllowZRotation;
                UseEulerMask = settings.UseEulerMask;
                EulerMask = settings.EulerMask;
                LinkedTransform = settings.LinkedTransform;
                LinkRatio = settings.LinkRatio;
            }
            Target = target;
            TargetParent = target.Parent;
            // Read at creation, so build the entry before a look turns the bone: MaximumRotation
            // is measured from this pose.
            _baseRotation = target.LocalRotation;
            if (lookForward is not null)
                _offsetRotation = Quaternion.Inverse(lookForward.Rotation) * target.Rotation;
        }

        public Transform? Target { get; set; }

        public Transform? TargetParent { get; set; }

        public Transform? LookForward { get; set; }

        public float LerpSpeed { get; set; }

        /// <summary>Degrees from the rest rotation; 0 or less is unlimited. Only for a bone with a parent.</summary>
        public float MaximumRotation { get; set; }

        public bool UseLocalRotation { get; set; }

        public bool AllowZRotation { get; set; }

        public bool UseEulerMask { get; set; }

        public Vector3 EulerMask { get; set; }

        public Transform? LinkedTransform { get; set; }

        public LookTransform? LinkedLookTransform { get; set; }

        public float LinkRatio { get; set; }

        public float LookStrength { get; set; }

        public Quaternion RealRotation => _realRotation;

        /// <summary>
        /// Starts the smoothing from the bone's present pose, so a new look does not set out from a
        /// stale rotation.
        /// </summary>
        public void ResetRealRotation()
        {
            if (Target.Exists())
                _realRotation = UseLocalRotation ? Target.LocalRotation : Target.Rotation;
        }

        public void LerpToResetPosition(float t)
        {
            if (Target.Exists())
                Target.LocalRotation = RotationUtil.Nlerp(_realRotation, Target.LocalRotation, t);
        }

        public void LerpTo(Vector3 lookPosition, float deltaTime)
        {
            var bone = Target;
            if (!bone.Exists())
                return;
            Quaternion desired;
            if (LinkedTransform is not null)
            {
                // A link with no wired entry, or whose forward is gone, leaves the bone in its
                // animated pose this frame.
                var linkedForward = LinkedLookTransform?.LookForward;
                if (!linkedForward.Exists())
                    return;
                desired = linkedForward.Rotation;
            }
            else
            {
                desired = RotationUtil.LookRotation(lookPosition - bone.Position, Vector3.UnitY);
            }
            desired *= _offsetRotation;
            if (UseEulerMask)
                desired = ApplyEulerMask(desired, bone.Rotation);

            var parent = TargetParent;
            bool hasParent = parent.Exists();
            // Between frames the smoothed rotation may be kept relative to the parent; the steps below work in world space.
            var real = UseLocalRotation && hasParent ? parent!.Rotation * _realRotation : _realRotation;
            bool limited = MaximumRotation > 0f && hasParent;
            var rest = limited ? parent!.Rotation * _baseRotation : Quaternion.Identity;
            if (limited)
                desired = RotationUtil.RotateTowards(rest, desired, MaximumRotation);
            // Scales the step taken below: a LinkRatio of 0.5 with a smoothing factor of 0.16
            // covers roughly 0.08 of the gap this frame.
            if (LinkedTransform is not null)
                desired = RotationUtil.Nlerp(real, desired, LinkRatio);
            real = RotationUtil.Nlerp(real, desired, LerpSpeed * deltaTime);
            // Limited again because the carried rotation may lie outside the range once the parent
            // has turned.
            if (limited)
                real = RotationUtil.RotateTowards(rest, real, MaximumRotation);

            // Turning this bone must not carry the bones it follows along with it.
            for (var e = LinkedLookTransform; e is not null; e = e.LinkedLookTransform)
            {
                // The walk ends because WireLinks has cut loops; a link set later must not close
                // one.
                if (e.Target.Exists())
                    e._tempRotation = e.Target.Rotation;
            }
            // LookStrength 0 keeps the animated rotation and 1 gives the full look; the smoothed
            // rotation advances either way.
            bone.Rotation = RotationUtil.Nlerp(bone.Rotation, real, LookStrength);
            for (var e = LinkedLookTransform; e is not null; e = e.LinkedLookTransform)
            {
                if (e.Target.Exists())
                    e.Target.Rotation = e._tempRotation;
            }

            _realRotation = UseLocalRotation && hasParent ? Quaternion.Inverse(parent!.Rotation) * real : real;
        }

        /// <summary>
        /// A non-zero mask axis takes the wanted angle, a zero one keeps the bone's own: mask (0,
        /// 1, 0) with want (10, 40, 5) and keep (3, 0, 2) gives (3, 40, 2).
        /// </summary>
        private Quaternion ApplyEulerMask(Quaternion desired, Quaternion current)
        {
            var want = RotationUtil.ToEulerDegrees(desired);
            var keep = RotationUtil.ToEulerDegrees(current);
            var mask = EulerMask;
            return RotationUtil.FromEulerDegrees(new Vector3(
                mask.X != 0f ? want.X : keep.X,
                mask.Y != 0f ? want.Y : keep.Y,
                mask.Z != 0f ? want.Z : keep.Z));
        }
    }
}
