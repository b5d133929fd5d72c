/*
 * Follows an egg from being carried to being broken. OnUpdate watches the parent: losing it primes
 * the egg, and the next collision then calls Shatter. Shatter swaps in the broken model and
 * creature that OnStart made and hid, and starts one Fragment routine per piece. The egg object
 * outlives its own shattering, because it runs those routines and is destroyed only when
 * _activeFragments is back at zero.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>An egg that, once thrown or dropped by the hero, shatters on its next contact and may release a creature.</summary>
public class BreakableEgg : Behaviour, ICollisionReceiver
{
    [ContentField] private SceneObject? _birdPrefab;
    [ContentField] private SceneObject? _brokenEggPrefab;
    [ContentField] private SceneObject? _solidEggToDestroy;
    [ContentField] private float _fragmentSolidDuration = 2f;
    [ContentField] private float _fragmentExplodeVelocityRatio = 0.5f;
    [ContentField] private Vector3 _localSpawnOffset = new(0f, 0.25f, 0f);
    [ContentField] private string _crackSound = string.Empty;

    private SceneObject? _brokenEggObject;
    private SceneObject? _birdObject;
    /// <summary>
    /// Pieces whose Fragment routine has not finished; the shattered egg waits for zero.
    /// </summary>
    private int _activeFragments;

    public Transform? LastTransform { get; set; }

    public bool Primed { get; set; }

    public bool Shattered { get; set; }

    public SceneObject? BrokenEggPrefab
    {
        get => _brokenEggPrefab;
        set => _brokenEggPrefab = value;
    }

    public SceneObject? SolidEggToDestroy
    {
        get => _solidEggToDestroy;
        set => _solidEggToDestroy = value;
    }

    public SceneObject? BirdPrefab
    {
        get => _birdPrefab;
        set => _birdPrefab = value;
    }

    protected override void OnStart()
    {
        // Starting from the current parent means that an egg placed loose in the level is not
        // primed until it has been held and let go.
        LastTransform = Transform.Parent;
        // Made at the start and kept inactive, so that shattering only has to place and activate
        // them.
        _brokenEggObject = MakeHidden(_brokenEggPrefab);
        _birdObject = MakeHidden(_birdPrefab);
    }

    protected override void OnUpdate()
    {
        if (Transform.Parent != LastTransform)
        {
            LastTransform = Transform.Parent;
            if (LastTransform is null)
                Primed = true;
            if (HelperFunctions.FindComponentInChildren<Collider>(this) is { } collider)
            {
                var root = HelperFunctions.TopLevelParent(Transform);
                // The collider is off while the hero is anywhere in the egg's hierarchy, so a
                // carried egg touches nothing. It comes back on at the next change of parent that
                // leads away from the hero.
                collider.Enabled = root.SceneObject.GetComponentInChildren<PlayerControllerElement>() is null;
            }
        }
        // Also covers a broken model without children: the count stays zero and the egg goes at
        // the next update.
        if (Shattered && _activeFragments == 0)
            SceneObject.Destroy(SceneObject);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (Primed)
            Shatter();
    }

    public void Shatter()
    {
        if (Shattered)
            return;
        Shattered = true;
        // Without a broken model there are no pieces to wait for, so the egg is removed at once
        // and the steps below do not run.
        if (_brokenEggObject is null)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        // Position and rotation come from the solid model when there is one, and must be read
        // before it is destroyed below. The scale comes from the egg itself.
        var model = _solidEggToDestroy.Exists() ? _solidEggToDestroy.Transform : Transform;
        _brokenEggObject.Transform.Position = model.Position;
        _brokenEggObject.Transform.Rotation = model.Rotation;
        _brokenEggObject.Transform.LocalScale = Transform.LocalScale;
        if (_solidEggToDestroy.Exists())
            SceneObject.Destroy(_solidEggToDestroy);
        _brokenEggObject.SetActive(true);
        // Counted before the routines start, so that the egg is not removed in the frame between.
        var broken = _brokenEggObject.Transform;
        _activeFragments += broken.ChildCount;
        for (int i = 0; i < broken.ChildCount; i++)
            StartRoutine(Fragment(broken.GetChild(i).SceneObject));
        if (_birdObject.Exists())
        {
            // The offset is in the egg's own space, so it turns and scales with the egg.
            _birdObject.Transform.Position = Transform.TransformPoint(_localSpawnOffset);
            _birdObject.SetActive(true);
        }
        if (!string.IsNullOrEmpty(_crackSound))
            QuilbyAudio.PostEventAt(_crackSound, Transform.Position);
    }

    private IEnumerator Fragment(SceneObject fragment)
    {
        if (fragment.GetComponent<RigidBody>() is { } body && SceneObject.GetComponent<RigidBody>() is { } egg)
        {
            var v = egg.Velocity;
            float r = _fragmentExplodeVelocityRatio;
            var local = fragment.Transform.LocalPosition;
            // A piece at the very centre has no outward direction, and normalising a zero vector
            // would give NaN.
            var outwards = local.LengthSquared() > 1e-12f ? Vector3.Normalize(local) : Vector3.Zero;
            // Splits the egg's speed between carrying on and flying apart. At a ratio of 0.5, an
            // egg moving at (4, 0, 0) gives a piece above its centre (2, 2, 0). An egg at rest
            // gives its pieces no speed.
            body.Velocity = v * (1f - r) + outwards * v.Length() * r;
        }
        yield return new WaitForSeconds(_fragmentSolidDuration);
        if (fragment.Exists())
            SceneObject.Destroy(fragment);
        // Runs even when the piece is already gone; otherwise the egg would never be removed.
        _activeFragments--;
    }

    private static SceneObject? MakeHidden(SceneObject? template)
    {
        if (template is null)
            return null;
        var copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        copy?.SetActive(false);
        return copy;
    }
}
