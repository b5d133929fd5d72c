using System.Collections;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>
/// The dioramas behind the pages: every preview scene is loaded additively once per run and kept, hidden, as a
/// tracked layer named after it; a page arrival shows its layer with a colour fade.
/// </summary>
public partial class UIBook
{
    public const string BaseLayer = "ScoreScreen";
    public const string BookPositionName = "BookPosition";

    /// <summary>How long the view takes to clear once the dioramas are built, when their set-up covered it.</summary>
    public const float RevealDuration = 0.35f;

    /// <summary>The wait before that: the open book's first frames (its camera's first draws) are heavy too.</summary>
    public const float RevealDelay = 0.1f;

    private static ObjectTracker? _tracker;

    public PlaySoundOnStart? DefaultBookMusic;
    public SceneObject? EmptySceneEffect;
    public SceneObject? FadeHack;

    private Effects.ChangeFogSettingsOnEnable? _defaultFogSettings;
    private bool _anyLevelLoaded;
    private string? _lastLoadedLevel;
    private GenericTween.TweenInstance? _activeFadeTween;
    private float _fadeRatio;
    private float _previewFadeEnds = float.NegativeInfinity;
    private bool _coveredForSetUp;
    private bool _coveredWorldForSetUp;

    /// <summary>The preview layer shown last; empty when none.</summary>
    public string? LastLoadedPreview => _lastLoadedLevel;

    public bool IsAnyPreviewShown => _anyLevelLoaded;

    public bool IsLoadingPreview => _loadingPreview;

    /// <summary>
    /// A preview fade of the rig is running, a story transition's included (which leaves <see cref="FadingPreview"/>
    /// unset), or the preview routine that fades is swapping the dioramas.
    /// </summary>
    public bool IsPreviewFadeRunning => FadingPreview || _loadingPreview || Time.UnscaledTime < _previewFadeEnds;

    /// <summary>The rig's cover is the book's empty backdrop: no diorama is shown and no level is being started.</summary>
    public bool IsCoverOnlyTheBackdrop => !_anyLevelLoaded && !_doingLevelLoad;

    /// <summary>How far the preview fade covers the view (0 clear, 1 fully coloured).</summary>
    public float PreviewFadeRatio => _fadeRatio;

    public static ObjectTracker? Tracker => _tracker.Exists() ? _tracker : null;

    public void InitializeAllLayers(Action? onComplete)
    {
        _initializingEverything = true;
        StartRoutine(InitializeAllLayersRoutine(onComplete));
    }

    /// <summary>Hides every preview layer and destroys the hub's own layer; called before every scene load.</summary>
    public void CleanUp()
    {
        var tracker = Tracker;
        if (tracker is null)
            return;
        for (int i = 0; i < _levelInfo.Count; i++)
        {
            if (!string.IsNullOrEmpty(_levelInfo[i].Preview))
                tracker.SetLayerActive(_levelInfo[i].Preview!, false);
        }
        tracker.DestroyLayer(BaseLayer);
    }

    /// <summary>Destroys every tracked object and the tracker itself (the language change's soft restart).</summary>
    public static void DestroyAllLayers()
    {
        var tracker = Tracker;
        if (tracker is null)
            return;
        try
        {
            tracker.DestroyAllLayers();
            SceneObject.Destroy(tracker.SceneObject);
        }
        catch (InvalidOperationException e)
        {
            Log.Exception(e);
        }
        _tracker = null;
    }

    public IEnumerator EnableSceneRoutine(bool forceLocked)
    {
        _loadingPreview = true;
        _lastLoaded = _currentIndex;
        var page = CurrentPage;
        string? scene = page?.Preview;
        if (string.Equals(scene, _lastLoadedLevel, StringComparison.Ordinal) && !_fadeLevelIsLocked && !forceLocked)
        {
            _loadingPreview = false;
            SendGlobal(new DioramaLoadedEvent(page?.Name));
            yield break;
        }
        _lastLoadedLevel = scene;
        if (_anyLevelLoaded)
        {
            FadePreview(0f, 1f, 0.55f, 0f);
            yield return Wait.Seconds(0.6f);
            HideAllPreviews();
        }
        else
        {
            _lastLoadedLevel = "";
            ApplyHubFog();
        }
        if (!forceLocked && !_fadeLevelIsLocked)
        {
            TryToEnableScene(scene);
        }
        else
        {
            if (page is { IsStory: true })
                TryToEnableScene(scene);
            else
                _anyLevelLoaded = false;
            _lastLoadedLevel = "";
        }
        if (_anyLevelLoaded && !_doingLevelLoad)
            FadePreview(1f, 0f, 0.5f, _doingStoryTransition ? 0.5f : 0f);
        SetActive(FadeHack, _anyLevelLoaded);
        SetActive(EmptySceneEffect, !_anyLevelLoaded);
        if (!_anyLevelLoaded && DefaultBookMusic.Exists())
            DefaultBookMusic.Trigger();
        if (QuilbyAnimator.Exists())
            QuilbyAnimator.SetTrigger("Blink");
        var bookPosition = SceneObject.Find(BookPositionName);
        if (bookPosition.Exists() && BookObject.Exists() && _topLevelParent.Exists())
        {
            BookObject.Transform.Position += bookPosition.Transform.Position - _topLevelParent.Position;
            CameraMotor.WarpToTrack();
        }
        SendGlobal(new BookSceneChangeEvent());
        _loadingPreview = false;
        if (DefaultBookMusic.Exists())
            DefaultBookMusic.StopSound();
    }

    public void TryToEnableScene(string? levelToLoad)
    {
        if (string.IsNullOrEmpty(levelToLoad))
        {
            _anyLevelLoaded = false;
            return;
        }
        _anyLevelLoaded = true;
        QuilbyAudio.PostEvent("Diorama_Transition");
        SetFadeRatio(1f);
        Tracker?.SetLayerActive(levelToLoad, true);
        SendGlobal(new DioramaLoadedEvent(CurrentPage?.Name));
    }

    public void FadePreview(float start, float end, float duration, float delay)
    {
        FadingPreview = !_doingStoryTransition;
        _previewFadeEnds = Time.UnscaledTime + delay + duration;
        if (CameraMotor.Instance is { } rig)
        {
            if (start > end)
                rig.FadeIn(duration, delay);
            else
                rig.FadeOut(duration);
        }
        if (_activeFadeTween is not null)
            _activeFadeTween.IsCanceled = true;
        _activeFadeTween = GenericTween.Create(this, p => SetFadeRatio(start + (end - start) * p), duration);
        if (end <= 0f)
            _activeFadeTween.OnComplete = () => FadingPreview = false;
    }

    private IEnumerator InitializeAllLayersRoutine(Action? onComplete)
    {
        SetActive(BookCamera, false);
        if (Tracker is null && !_coveredForSetUp)
            _coveredForSetUp = CoverTheView();
        if (DefaultBookMusic.Exists() && !ScoreScreenData.Instance.ShouldDoSequence)
        {
            DefaultBookMusic.Trigger();
            yield return Wait.Seconds(1f);
        }
        string postfix = SceneManager.ActiveScene.Name.Contains(".built", StringComparison.Ordinal) ? ".built" : "";
        PlaySoundOnStart._HACK_LOADING_DIORAMA = true;
        _initializingEverything = true;
        if (Tracker is null)
        {
            SkipPersistentObjects();
            _tracker = ObjectTracker.CreateTracker(BaseLayer);
            _tracker.SceneObject.MarkPersistent();
            _tracker.DoNotDestroyLayerOnLoad(BaseLayer);
            var previews = PreviewScenesToLoad(postfix);
            // Each diorama is read on a worker the frame before its load, which takes the result.
            if (previews.Count > 0)
                SceneManager.PrepareScene(previews[0].Scene);
            yield return Wait.EndOfFrame;
            for (int i = 0; i < previews.Count; i++)
            {
                var (preview, scene) = previews[i];
                Log.Debug("Loading " + preview);
                SceneManager.LoadScene(scene, SceneLoadMode.Additive);
                yield return Wait.EndOfFrame;
                if (i + 1 < previews.Count)
                    SceneManager.PrepareScene(previews[i + 1].Scene);
                _tracker.TrackObjects(preview);
                PreparePreviewLayer(preview);
                yield return Wait.EndOfFrame;
            }
        }
        HideAllPreviews();
        ApplyHubFog();
        if (_coveredForSetUp)
            StartRoutine(RevealAfterSetUp());
        _coveredForSetUp = false;
        onComplete?.Invoke();
        _initializingEverything = false;
        PlaySoundOnStart._HACK_LOADING_DIORAMA = false;
        SetActive(BookCamera, true);
    }

    /// <summary>The preview layers still to load, each with the scene it loads from, in page order, once each.</summary>
    private List<(string Preview, string Scene)> PreviewScenesToLoad(string postfix)
    {
        var previews = new List<(string, string)>();
        for (int i = 0; i < _levelInfo.Count; i++)
        {
            string? preview = _levelInfo[i].Preview;
            if (string.IsNullOrEmpty(preview) || _tracker!.DoesLayerExists(preview) || !SceneExists(preview + postfix)
                || previews.Exists(p => p.Item1 == preview))
                continue;
            previews.Add((preview, preview + postfix));
        }
        return previews;
    }

    /// <summary>
    /// The first visit of a run builds the dioramas, one a heavy frame each: the view is covered from the frame the
    /// camera rig is ready until the set-up ends (which clears it again).
    /// </summary>
    private IEnumerator CoverTheSetUp()
    {
        while (CameraMotor.Instance is not { ReadyToGo: true })
        {
            if (!_initializingEverything)
                yield break;
            yield return null;
        }
        if (_initializingEverything && !_coveredForSetUp)
            _coveredForSetUp = CoverTheView();
    }

    /// <summary>
    /// Covers the view at once: the world unless a fade already covers it, and the book over it (the UI camera's
    /// cover, which a fade leaves clear); true when it covered either.
    /// </summary>
    private bool CoverTheView()
    {
        if (CameraMotor.Instance is not { } rig)
            return false;
        if (rig.ShownFadeIntensity < 1f)
        {
            rig.FadeOut(0f, 0f);
            _coveredWorldForSetUp = true;
        }
        rig.SetUICameraFadeOverlayIntensity(1f);
        rig.EnableUICameraFadeOverlays(true);
        return true;
    }

    /// <summary>Clears the set-up's cover after <see cref="RevealDelay"/>: the world where it covered it, and the book.</summary>
    private IEnumerator RevealAfterSetUp()
    {
        if (_coveredWorldForSetUp)
            CameraMotor.Instance?.FadeIn(RevealDuration, RevealDelay);
        _coveredWorldForSetUp = false;
        yield return Wait.UnscaledSeconds(RevealDelay);
        // A level started meanwhile brings the loading screen, which owns that cover from then on.
        var tween = GenericTween.Create(this, p =>
        {
            if (!_doingLevelLoad)
                CameraMotor.Instance?.SetUICameraFadeOverlayIntensity(1f - p);
        }, RevealDuration, useSystemTime: true);
        yield return Wait.UnscaledSeconds(RevealDuration);
        tween.IsCanceled = true;
        if (!_doingLevelLoad)
            CameraMotor.Instance?.EnableUICameraFadeOverlays(false);
    }

    /// <summary>
    /// Keeps objects that already live across loads (the camera rig, the UI camera) out of the tracker, so the
    /// clean-up before a level load does not destroy them with the hub's own objects.
    /// </summary>
    private static void SkipPersistentObjects()
    {
        var roots = Engine.EngineRuntime.Current.Scenes.Persistent.GetRootObjects();
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.Exists() && root.GetComponent<DoNotTrackMe>() is null)
                root.AddComponent<DoNotTrackMe>();
        }
    }

    private static bool SceneExists(string name) => Engine.EngineRuntime.Current.Scenes.IsKnown(name);

    private void PreparePreviewLayer(string preview)
    {
        var colliders = new List<Collider>();
        var bodies = new List<RigidBody>();
        foreach (var root in _tracker!.AllObjectsInLayer(preview))
        {
            root.MarkPersistent();
            colliders.Clear();
            root.GetComponentsInChildren(colliders, includeInactive: true);
            for (int c = 0; c < colliders.Count; c++)
            {
                if (!colliders[c].IsTrigger && colliders[c].SceneObject.Tag != "PlayerEye")
                    SceneObject.Destroy(colliders[c]);
            }
            bodies.Clear();
            root.GetComponentsInChildren(bodies, includeInactive: true);
            for (int b = 0; b < bodies.Count; b++)
                bodies[b].UseGravity = false;
        }
    }

    private void HideAllPreviews()
    {
        var tracker = Tracker;
        if (tracker is null)
            return;
        tracker.DisableOtherLayers();
    }

    private static void SendGlobal(object evt) => GlobalEvents.Node.Send(evt);

    /// <summary>The hub's own fog: fog on in the fade colour at the distances the scene started with.</summary>
    private void PrepareHubFog()
    {
        _defaultFogSettings = HelperFunctions.EnsureComponent<Effects.ChangeFogSettingsOnEnable>(this);
        _defaultFogSettings.Fog = true;
        _defaultFogSettings.FogColor = FadeColor;
        _defaultFogSettings.FogStart = Engine.Rendering.RenderSettings.FogStartDistance;
        _defaultFogSettings.FogEnd = Engine.Rendering.RenderSettings.FogEndDistance;
        _defaultFogSettings.Enabled = false;
    }

    private void ApplyHubFog()
    {
        if (_defaultFogSettings.Exists())
            _defaultFogSettings.Apply();
    }

    private void SetFadeRatio(float ratio)
    {
        _fadeRatio = ratio;
        Effects.MaterialFade.SetGlobalFade(FadeColor, ratio);
    }
}
