/*
 * Stands a flat shadow object in for the projector on the same object. OnStart builds it through
 * CreateShadow, which takes size and reach from the disabled projector, and OnLateUpdate then
 * keeps it under the object. A ground ray is cast only when ShouldRecalculate asks for it; between
 * casts the last height and normal are reused. The template, the parent object and the layer mask
 * are static and shared by all instances.
 */
using System.Numerics;
using Quilby.Engine;
using Quilby.Engine.Content;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Mathematics;
using Quilby.Game.Level;

namespace Quilby.Game.Effects;

/// <summary>
/// Replaces a blob-shadow projector by a flat decal laid on the ground below the object, searched again only when
/// the object or the ground under it moves.
/// </summary>
public sealed class ReplaceProjectorWithDecal : Behaviour
{
    public const string ShadowParentName = "_Shadows";
    public const string ShadowPrefabPath = "Prefabs/ShadowPlane";

    /// <summary>
    /// Lifts the shadow slightly off the hit point so the two surfaces do not coincide.
    /// </summary>
    public static readonly Vector3 SHADOW_OFFSET = new(0f, 0.075f, 0f);

    private static SceneObject? _shadowParent;
    private static SceneObject? _shadowPrefab;
    // The engine instance the shadow template was loaded under; templates belong to their engine.
    private static long _prefabLoadedInstance;
    private static int _defaultLayer = -1;
    private static RaycastHit _hitInfo;

    private Decal? _proj;
    private SceneObject? _shadow;
    private float _maxDistance = 4f;
    private Vector3 _lastPosition;
    private Vector3 _lastNormal = Vector3.UnitY;
    private float _lastY;
    private Vector3 _lastHitObjectPosition;
    /// <summary>
    /// Lets ShouldRecalculate look at the ground object. It stays false until the first hit, so
    /// before that only movement triggers a new search.
    /// </summary>
    private bool _haveObject;

    public SceneObject? LastHitObject { get; private set; }

    public Vector3 LastHitPos { get; private set; }

    public Vector3 LastRayOrigin { get; private set; }

    public SceneObject? Shadow => _shadow;

    protected override void OnStart()
    {
        Transform.LocalPosition = Vector3.Zero;
        RemoveFaceDown();
        CreateShadow();
    }

    protected override void OnLateUpdate()
    {
        if (_shadow is null || !_shadow.Exists())
        {
            CreateShadow();
            if (_shadow is null || !_shadow.Exists())
            {
                // One failed rebuild is final: without a shadow the component removes itself
                // instead of retrying every frame.
                SceneObject.Destroy(this);
                return;
            }
        }
        var position = Transform.Position;
        if (ShouldRecalculate())
        {
            CalculateShadowPosition();
            _lastPosition = position;
        }
        // X and Z follow every frame, so moves too small to trigger a search still carry the
        // shadow along at the last found height.
        _shadow.Transform.Position = new Vector3(position.X, _lastY, position.Z);
        var up = Transform.Up;
        // Removes the part of the object's up vector that lies along the ground normal. What
        // remains lies in the ground plane and gives the shadow its heading.
        var forward = up - Vector3.Dot(up, _lastNormal) * _lastNormal;
        _shadow.Transform.Rotation = RotationUtil.LookRotation(forward, _lastNormal);
    }

    protected override void OnEnable()
    {
        if (_shadow is null || !_shadow.Exists())
            return;
        _shadow.SetActive(true);
        // A set flag with no hit object makes ShouldRecalculate return true, which forces a fresh
        // search after the time spent disabled.
        _haveObject = true;
        LastHitObject = null;
    }

    protected override void OnDisable()
    {
        if (_shadow is not null && _shadow.Exists())
            _shadow.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        // The shadow lives under the shared parent, not under this object, so it would outlive it
        // if not destroyed here.
        if (_shadow is not null && _shadow.Exists())
            SceneObject.Destroy(_shadow);
    }

    public void CreateShadow()
    {
        _proj ??= GetComponent<Decal>();
        if (_proj is not null)
        {
            _proj.Enabled = false;
            _maxDistance = _proj.FarClip;
        }
        var template = GetShadowPrefab();
        if (template is null)
            return;
        _shadow = SceneObject.Instantiate(template, Transform.Position, Quaternion.Identity, Transform);
        if (_shadow is null)
            return;
        _shadow.Name = "Shadow";
        CalculateShadowPosition();
        // Reset before LossyScale is read below, because the world scale includes it.
        Transform.LocalScale = Vector3.One;
        float aspect = _proj?.AspectRatio ?? 1f;
        float size = (_proj?.OrthographicSize ?? 0.3f) / 0.3f;
        var world = Transform.LossyScale;
        var scale = new Vector3(aspect * 0.75f, 0.75f, 0.75f) * size;
        // While the shadow is still a child, dividing by the world scale cancels the parents'
        // scaling. An orthographic size of 0.6 gives size 2 and a wanted scale of 1.5; under a
        // world scale of 2 the local value is 0.75. The later reparenting keeps that world size.
        _shadow.Transform.LocalScale = new Vector3(Safe(scale.X, world.X), Safe(scale.Y, world.Y), Safe(scale.Z, world.Z));
        _shadow.Transform.SetParent(GetShadowParent().Transform, keepWorldPose: true);
        var fade = _shadow.GetComponent<FadeOnDistance>() ?? _shadow.AddComponent<FadeOnDistance>();
        fade.Watch = Transform;
        fade.MaxDistance = _maxDistance;
        var up = Transform.Up;
        var flat = new Vector3(up.X, 0f, up.Z);
        // A vertical up vector has no horizontal part to look along, so the shadow then keeps its
        // present rotation.
        if (flat.LengthSquared() > 1e-8f)
            _shadow.Transform.Rotation = RotationUtil.LookRotation(flat);
    }

    public void CalculateShadowPosition()
    {
        if (_shadow is null)
            return;
        if (GetGroundPosition(out var position))
        {
            _shadow.SetActive(true);
            _shadow.Transform.Position = position;
            _lastY = position.Y;
        }
        else
        {
            _shadow.SetActive(false);
        }
    }

    public bool GetGroundPosition(out Vector3 position)
    {
        var origin = Transform.Position + new Vector3(0f, 0.3f, 0f);
        // The origin is raised by 0.3, so the ray reaches only _maxDistance - 0.3 below the
        // object: 3.7 for the default 4.
        if (PhysicsSystem.Current.World.Raycast(origin, -Vector3.UnitY, out _hitInfo, _maxDistance, (uint)GetDefaultLayer())
            && _hitInfo.Distance <= _maxDistance)
        {
            position = _hitInfo.Point + SHADOW_OFFSET;
            LastHitPos = _hitInfo.Point;
            LastRayOrigin = Transform.Position;
            LastHitObject = _hitInfo.Owner as SceneObject;
            _lastHitObjectPosition = LastHitObject?.Transform.Position ?? Vector3.Zero;
            _haveObject = true;
            _lastNormal = _hitInfo.Normal;
            return true;
        }
        // A miss leaves the last hit object, normal and height untouched; CalculateShadowPosition
        // hides the shadow instead.
        position = Vector3.Zero;
        return false;
    }

    public bool ShouldRecalculate()
    {
        // Squared distance, so the object must move more than 0.1 units from where the last search
        // ran.
        if (Vector3.DistanceSquared(Transform.Position, _lastPosition) > 0.01f)
            return true;
        if (!_haveObject)
            return false;
        // Also true when the ray hit something whose owner is not a scene object, which means a
        // new search each frame.
        if (LastHitObject is null || !LastHitObject.Exists())
            return true;
        return LastHitObject.Transform.Position != _lastHitObjectPosition;
    }

    public static SceneObject GetShadowParent()
    {
        // Looks the parent up by name before creating it, and does so again once the cached one
        // has been destroyed.
        if (_shadowParent is null || !_shadowParent.Exists())
            _shadowParent = SceneObject.Find(ShadowParentName) ?? new SceneObject(ShadowParentName);
        return _shadowParent;
    }

    public static SceneObject? GetShadowPrefab()
    {
        // A failed load is remembered too: a null template is not requested again under the same
        // engine instance.
        if (_prefabLoadedInstance != EngineLifetime.InstanceId || (_shadowPrefab is not null && !_shadowPrefab.Exists()))
        {
            _shadowPrefab = Resources.LoadTemplate(ShadowPrefabPath);
            _prefabLoadedInstance = EngineLifetime.InstanceId;
        }
        return _shadowPrefab;
    }

    public static int GetDefaultLayer()
    {
        if (_defaultLayer == -1)
            _defaultLayer = Layers.GetMask("Default", "LightingIncludeExclude");
        return _defaultLayer;
    }

    /// <summary>Forgets the shared template (a new run in the same process).</summary>
    internal static void ForgetShared()
    {
        _shadowPrefab = null;
        _prefabLoadedInstance = 0;
        _shadowParent = null;
        _defaultLayer = -1;
    }

    /// <summary>
    /// Returns the value undivided when the scale is practically zero, avoiding an infinite or huge
    /// local scale.
    /// </summary>
    private static float Safe(float value, float scale) => MathF.Abs(scale) > 1e-6f ? value / scale : value;

    // The level's face-down component would keep turning the projector object; the decal takes its place.
    private void RemoveFaceDown()
    {
        var faceDown = GetComponent<FaceDown>();
        if (faceDown is null)
            return;
        // Destruction lands at the end of the frame; disabled now so it cannot turn the object once more.
        faceDown.Enabled = false;
        SceneObject.Destroy(faceDown);
    }
}
