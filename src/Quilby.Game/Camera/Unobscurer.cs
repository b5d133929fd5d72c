/*
 * Decides each late update whether its object blocks the view, then shows or hides it by alpha or
 * by switching the renderer. Two separate tests can hide it: a ray from camera to hero that hits
 * its own collider, and closeness to the camera. Nothing changes while camera, hero or renderer is
 * missing.
 */
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Mathematics;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.CameraRig;

/// <summary>Hides or fades a piece of scenery while it stands between the camera and the hero, or is too close to the camera.</summary>
public class Unobscurer : Behaviour
{
    public float DistanceThreshold = 4f;

    public float AlphaWhenObscuring = 0.3f;

    /// <summary>Seconds per unit of alpha.</summary>
    public float AlphaFadeDuration = 0.15f;

    public bool CheckCameraDistance = true;

    public bool CheckCharacterOcclusion = true;

    public bool UseAlphaFade = true;

    private EngineCamera? _camera;
    private SceneObject? _character;
    private Renderer? _renderer;
    private Material[]? _materials;

    /// <summary>
    /// Flips at once, while the alpha may still be on its way.
    /// </summary>
    public bool IsShowing { get; private set; } = true;

    /// <summary>
    /// Looked up again once the cached camera no longer exists.
    /// </summary>
    public EngineCamera? CachedCamera => _camera.Exists() ? _camera : _camera = EngineCamera.Main;

    public SceneObject? CachedCharacter => _character.Exists() ? _character : _character = SceneObject.FindWithTag("Player");

    protected override void OnCreate() => _renderer = GetComponent<Renderer>();

    protected override void OnLateUpdate()
    {
        if (CachedCamera is not { } camera || CachedCharacter is not { } character || !_renderer.Exists())
            return;
        bool showing = true;
        var from = camera.Transform.Position;
        if (CheckCharacterOcclusion && GetComponent<Collider>() is { } collider)
        {
            var toHero = character.Transform.Position - from;
            // The ray ends at the hero, so scenery behind the hero does not count.
            if (collider.Raycast(from, VectorUtil.SafeNormalize(toHero), toHero.Length(), out _))
                showing = false;
        }
        // Compares squares to spare a root: the default 4 means a squared distance below 16,
        // measured to the object's position.
        if (CheckCameraDistance
            && System.Numerics.Vector3.DistanceSquared(Transform.Position, from) < DistanceThreshold * DistanceThreshold)
            showing = false;
        IsShowing = showing;
        if (!UseAlphaFade)
        {
            _renderer.Enabled = showing;
            return;
        }
        // A frame of 0.015 s at the default duration changes alpha by 0.1; a duration of zero or
        // less completes the fade in one frame.
        float step = AlphaFadeDuration > 0f ? Time.DeltaTime / AlphaFadeDuration : 1f;
        // The slots are copied once: reading them copies the array.
        var materials = _materials ??= _renderer.SharedMaterials;
        for (int i = 0; i < materials.Length; i++)
        {
            var colour = materials[i].GetColor(Material.MainColorProperty);
            // Clamping stops the fade at AlphaWhenObscuring or 1, and the comparison below then
            // skips needless writes.
            float alpha = MathUtil.Clamp(colour.A + (showing ? step : -step), AlphaWhenObscuring, 1f);
            if (alpha != colour.A)
                materials[i].SetColor(Material.MainColorProperty, new Color(colour.R, colour.G, colour.B, alpha));
        }
    }
}
