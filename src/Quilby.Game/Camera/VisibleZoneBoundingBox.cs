using System.Collections;
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Effects;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.CameraRig;

/// <summary>
/// A visible zone: an axis-aligned box (centred on the zone, <see cref="Size"/> across) whose renderers are shown
/// only while the main camera is inside it or inside a linked zone. Renderers are switched through the objects that
/// carry them (or their rigid body's object). Fading barriers cover the seams: they clear as the contents appear,
/// and close before the contents are hidden. While the camera is in its own box the zone is listed under its tags.
/// Checks run on the frame scheduler's step-10 list, not every frame.
/// </summary>
public partial class VisibleZoneBoundingBox : Behaviour
{
    public const int CheckStep = 10;
    public const float BarrierFadeSeconds = 0.35f;
    public const float HidePollSeconds = 0.1f;
    public const string DisableSetting = "disableViewVolumes";

    public Color Color = Color.White;
    public Vector3 Size = Vector3.One;
    public bool DoCapture;
    public bool CanReceiveAutoCapture;
    public List<string> ZoneTags = [];
    public List<VisibleZoneBoundingBox?> LinkedBounds = [];
    public List<Renderer?> ManuallyIncluded = [];
    public List<FlashColorController?> FadingBarriers = [];
    public List<Renderer?> Captured = [];
    public int CalculatedTotalCapturedTriangles;
    public bool RecalculateTotalCapturedTriangles;

    private readonly List<(Transform Root, List<Renderer> Renderers)> _dynamicRenderers = [];
    private bool _active = true;
    private bool _activeEvaluated;
    private bool _containsCamera;
    private readonly ObjectLock _rendererLock = new();

    /// <summary>Whether the zone's own box held the camera at the last check; writing a change registers or withdraws its tags.</summary>
    public bool ContainsCamera
    {
        get => _containsCamera;
        set
        {
            if (_containsCamera == value)
                return;
            _containsCamera = value;
            if (value)
                AddTags();
            else
                RemoveTags();
        }
    }

    public ObjectLock RendererLock => _rendererLock;

    /// <summary>The state the zone last switched to (true = shown).</summary>
    public bool IsShown => _active;

    public int DynamicRootCount => _dynamicRenderers.Count;

    /// <summary>Whether the camera is inside a live zone carrying the tag (compared without regard to case).</summary>
    public static bool HasTag(string? tagName)
    {
        if (string.IsNullOrEmpty(tagName) || !StaticData.HasInstance)
            return false;
        return StaticData.Get<ZoneTagController>().HasLiveZone(tagName);
    }

    /// <summary>Offers a renderer to the registered zones that accept run-time captures; the first taker keeps it.</summary>
    public static bool TryBoundsCapture(Renderer? meshRenderer)
    {
        if (meshRenderer is null)
            return false;
        var zones = StaticData.Get<AllZones>().Zones;
        for (int i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            if (zone.Exists() && zone.CanReceiveAutoCapture && zone.TryCapture(meshRenderer))
            {
                zone.CheckRendererForDynamics(meshRenderer);
                return true;
            }
        }
        return false;
    }

    /// <summary>Offers every renderer of the object and its active descendants; true when any was captured.</summary>
    public static bool TryBoundsCapture(SceneObject? go)
    {
        if (!go.Exists())
            return false;
        bool any = false;
        var renderers = go.GetComponentsInChildren<Renderer>();
        for (int i = 0; i < renderers.Count; i++)
            any |= TryBoundsCapture(renderers[i]);
        return any;
    }

    protected override void OnCreate() => Register();

    protected override void OnEnable() => Register();

    protected override void OnStart()
    {
        if (Config.IsBoolSet(DisableSetting))
            return;
        for (int i = 0; i < FadingBarriers.Count; i++)
        {
            if (FadingBarriers[i].Exists())
                _rendererLock.AddLock(FadingBarriers[i]!.Lock);
        }
        for (int i = Captured.Count - 1; i >= 0; i--)
        {
            var renderer = Captured[i];
            if (renderer is null)
                continue;
            if (renderer.GetComponent<ZoneCaptureSettings>() is { DoNotCaptureMe: true })
                Captured.RemoveAt(i);
            else
                CheckRendererForDynamics(renderer);
        }
        for (int i = 0; i < ManuallyIncluded.Count; i++)
        {
            if (ManuallyIncluded[i] is { } renderer)
                CheckRendererForDynamics(renderer);
        }
        DelayedWork.AddRepeated(new DelayedWorkAction(this, CheckProximity), CheckStep);
    }

    protected override void OnDisable()
    {
        if (!StaticData.HasInstance)
            return;
        RemoveTags();
        StaticData.Get<AllZones>().Zones.Remove(this);
    }

    /// <summary>The zone's axis-aligned world box: centred on its position, <see cref="Size"/> across.</summary>
    public Bounds GetBounds() => new(Transform.Position, Size * 0.5f);

    public bool HasCaptured(Renderer? targetRenderer) =>
        targetRenderer is not null && (Captured.Contains(targetRenderer) || ManuallyIncluded.Contains(targetRenderer));

    public void AddTags() => StaticData.Get<ZoneTagController>().Add(this);

    public void RemoveTags() => StaticData.Get<ZoneTagController>().Remove(this);

    /// <summary>The periodic check: dissolves bodies that left, updates the tags and swaps when containment changed.</summary>
    public void CheckProximity()
    {
        if (EngineCamera.Main is not { } camera)
            return;
        var p = camera.Transform.Position;
        var own = GetBounds().Contains(p);
        for (int i = _dynamicRenderers.Count - 1; i >= 0; i--)
        {
            var (root, renderers) = _dynamicRenderers[i];
            if (root.Exists() && GetBounds().Contains(root.Position))
                continue;
            for (int r = 0; r < renderers.Count; r++)
                RemoveRenderer(renderers[r], enableIt: true);
            _dynamicRenderers.RemoveAt(i);
        }
        ContainsCamera = own;
        bool contained = own;
        for (int i = 0; i < LinkedBounds.Count && !contained; i++)
        {
            if (LinkedBounds[i].Exists() && LinkedBounds[i]!.GetBounds().Contains(p))
                contained = true;
        }
        if ((contained != _active || !_activeEvaluated) && !_rendererLock.IsLocked)
            StartRoutine(SwapRoutine(contained));
    }

    public void CheckForContainsCamera()
    {
        if (EngineCamera.Main is { } camera)
            ContainsCamera = GetBounds().Contains(camera.Transform.Position);
    }

    public bool AnyFadeBarriersLocked()
    {
        for (int i = 0; i < FadingBarriers.Count; i++)
        {
            if (FadingBarriers[i].Exists() && FadingBarriers[i]!.Lock.IsLocked)
                return true;
        }
        return false;
    }

    /// <summary>Shows at once; hides only after the barriers have finished closing (polled every 0.1 s of game time).</summary>
    public IEnumerator SwapRoutine(bool contained)
    {
        _activeEvaluated = true;
        _active = contained;
        for (int i = 0; i < FadingBarriers.Count; i++)
        {
            if (FadingBarriers[i].Exists())
                FadingBarriers[i]!.FadeAlpha(contained ? 1f : 0f, contained ? 0f : 1f, BarrierFadeSeconds, useSystemTime: true);
        }
        while (!contained && _rendererLock.IsLocked)
            yield return Wait.Seconds(HidePollSeconds);
        SetRendererState(_active);
    }

    /// <summary>Switches every captured, then every included renderer to the state.</summary>
    public void SetRendererState(bool state)
    {
        for (int i = 0; i < Captured.Count; i++)
            SetRendererState(Captured[i], state);
        for (int i = 0; i < ManuallyIncluded.Count; i++)
            SetRendererState(ManuallyIncluded[i], state);
    }

    /// <summary>Switches the object carrying the renderer's nearest rigid body, else the renderer's own object.</summary>
    public static void SetRendererState(Renderer? currentRenderer, bool state)
    {
        if (!currentRenderer.Exists())
            return;
        var body = HelperFunctions.FindComponentUpwards<RigidBody>(currentRenderer);
        var target = body is not null ? body.SceneObject : currentRenderer.SceneObject;
        if (target.ActiveSelf != state)
            target.SetActive(state);
    }

    public void RemoveRenderer(Renderer? targetRenderer, bool enableIt = true)
    {
        if (targetRenderer is null)
            return;
        ManuallyIncluded.Remove(targetRenderer);
        Captured.Remove(targetRenderer);
        if (enableIt && targetRenderer.Exists())
            targetRenderer.Enabled = true;
    }

    public void CheckRendererForDynamics(Renderer? targetRenderer)
    {
        if (!targetRenderer.Exists())
            return;
        var body = HelperFunctions.FindComponentUpwards<RigidBody>(targetRenderer);
        if (body is not null && !body.IsKinematic)
            AddDynamicRenderer(body.Transform, targetRenderer);
    }

    public void AddDynamicRenderer(Transform? rootTransform, Renderer? targetRenderer)
    {
        if (rootTransform is null || targetRenderer is null)
            return;
        for (int i = 0; i < _dynamicRenderers.Count; i++)
        {
            if (!ReferenceEquals(_dynamicRenderers[i].Root, rootTransform))
                continue;
            if (!_dynamicRenderers[i].Renderers.Contains(targetRenderer))
                _dynamicRenderers[i].Renderers.Add(targetRenderer);
            return;
        }
        _dynamicRenderers.Add((rootTransform, [targetRenderer]));
    }

    /// <summary>Captures an enabled, active renderer lying wholly inside the box that no zone on an active object holds yet.</summary>
    public bool TryCapture(Renderer? meshRenderer)
    {
        var zones = new List<VisibleZoneBoundingBox>();
        SceneObject.FindAll(zones);
        zones.RemoveAll(static z => !z.SceneObject.ActiveInHierarchy);
        return TryCapture(meshRenderer, GetBounds(), zones);
    }

    public bool TryCapture(Renderer? meshRenderer, Bounds bounds, List<VisibleZoneBoundingBox> allBounds)
    {
        ArgumentNullException.ThrowIfNull(allBounds);
        if (!meshRenderer.Exists() || !meshRenderer.Enabled || !meshRenderer.SceneObject.ActiveInHierarchy)
            return false;
        if (meshRenderer.GetComponent<ZoneCaptureSettings>() is { DoNotCaptureMe: true })
            return false;
        for (int i = 0; i < allBounds.Count; i++)
        {
            if (allBounds[i].HasCaptured(meshRenderer))
                return false;
        }
        var rendererBounds = meshRenderer is ParticleRenderer
            ? new Bounds(meshRenderer.Transform.Position, new Vector3(0.5f))
            : meshRenderer.Bounds;
        if (!bounds.Contains(rendererBounds.Min) || !bounds.Contains(rendererBounds.Max))
            return false;
        Captured.Add(meshRenderer);
        return true;
    }

    private void Register()
    {
        var zones = StaticData.Get<AllZones>().Zones;
        if (!zones.Contains(this))
            zones.Add(this);
    }
}
