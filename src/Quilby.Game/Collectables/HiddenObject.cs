/*
 * Hides an object by swapping its materials for a private refraction material and switching its
 * renderers off. Open sets this up and registers the repeated RevealCheck, the stepped Fade and a
 * stomp receiver. Reveal turns the renderers on and starts the fade, while FullReveal gives the
 * stored materials back and ends the hidden state for good. The _replacedMaterials list ties these
 * together, and the methods that show or hide the object work through it.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>
/// A secret that starts invisible: nearness, a look or a stomp nearby shows it as a refraction shimmer; touching it,
/// looking at it when it allows that, or a revealing cone gives back its own materials.
/// </summary>
public class HiddenObject : TriggerOnPlayerTrigger
{
    public const float ShowDuration = 0.35f;
    public const float HiddenRefraction = 0f;
    public const float RevealedRefraction = 0.025f;
    public const string RefractionPropertyName = "_Refraction";
    public const float RevealTick = 0.25f;
    public const float StompRevealRange = 10f;
    public const float ProximityRevealRange = 20f;
    public const float ConeHalfAngle = 15f;
    public const float ConeRange = 20f;

    /// <summary>
    /// Shared by all instances. OnDestroyed doesn't remove its entry, so a destroyed object stays
    /// listed until GetCopyObjectList prunes it.
    /// </summary>
    private static readonly List<HiddenObject> _hiddenObjects = [];

    public string PartialRevealEffect = "CoinAppear_Secret";
    public bool CanDoFullReveal;
    public bool DestroyIfNoResettable = true;
    public Material? HiddenObjectMaterial;
    public bool StartsHidden = true;

    private readonly List<RendererMaterialInfo> _replacedMaterials = [];
    /// <summary>
    /// Stays true through the partial reveal; only FullReveal clears it.
    /// </summary>
    private bool _hidden = true;
    /// <summary>
    /// The share of the fade-in still to run, from 1 down to 0, not a time in seconds.
    /// </summary>
    private float _showRemaining;
    /// <summary>
    /// Becomes 1 when the fade-in ends and is not lowered again, which keeps Reveal from replaying
    /// the effect and the fade.
    /// </summary>
    private float _visibleRemaining;
    private bool _started;
    /// <summary>
    /// Kept in a field so that OnDestroyed can remove the very delegate that was registered.
    /// </summary>
    private Action<PlayerControllerActionStateChangeEvent>? _stompReceiver;

    public bool Hidden => _hidden;

    /// <summary>The refraction shown now, 0 while hidden, rising to 0.025 over the fade-in.</summary>
    public float Refraction => HiddenObjectMaterial?.GetFloat(RefractionPropertyName) ?? 0f;

    public bool RenderersOn => _replacedMaterials.Count > 0 && _replacedMaterials[0].ReplacedRenderer.Enabled;

    protected override void OnStart() => StartRoutine(Open());

    private IEnumerator Open()
    {
        _hiddenObjects.Add(this);
        _started = true;
        // A copy is made because Fade writes to the material and OnDestroyed destroys it; neither
        // may touch the one that was assigned, which other objects might share.
        HiddenObjectMaterial = HiddenObjectMaterial is not null ? new Material(HiddenObjectMaterial)
            : new Material(BuiltInShaders.Find(BuiltInShaders.LitTransparent)!);
        var renderers = HelperFunctions.FindComponentsInChildren<Renderer>(this);
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            // Particle and trail renderers are switched off and left out of the list, so neither
            // reveal switches them back on.
            if (renderer is ParticleRenderer or TrailRenderer)
            {
                renderer.Enabled = false;
                continue;
            }
            // Built before the swap, since it has to hold the materials that ResetMaterials later
            // gives back.
            var info = new RendererMaterialInfo(renderer);
            info.ReplaceMaterials(HiddenObjectMaterial);
            _replacedMaterials.Add(info);
        }
        HiddenObjectMaterial.SetFloat(RefractionPropertyName, HiddenRefraction);
        _stompReceiver = OnActionStateChange;
        GlobalEvents.Node.AddExplicitReceiver(_stompReceiver);
        // Must follow the loop above, because SetRenderers acts only on renderers already in the
        // list.
        if (StartsHidden)
            SetRenderers(false);
        else
            Reveal();
        DelayedWork.AddRepeated(new DelayedWorkAction(this, RevealCheck), 10);
        DelayedWork.AddDynamicallyStepped(this, Fade);
        // A blob shadow would give the secret away.
        DestroyAll<DisableProjectorAtRange>();
        DestroyAll<ReplaceProjectorWithDecal>();
        if (!DestroyIfNoResettable)
            yield break;
        // Waiting for the end of the frame lets a Resettable added during this frame still count.
        // Inactive children are searched too.
        yield return new WaitForEndOfFrame();
        if (SceneObject.GetComponentInChildren<Resettable>(includeInactive: true) is null)
            SceneObject.Destroy(SceneObject);
    }

    protected override void OnDestroyed()
    {
        // Until Open has run, the field still holds the assigned material rather than the copy,
        // and that one must not be destroyed.
        if (_started && HiddenObjectMaterial is not null)
            SceneObject.DestroyImmediate(HiddenObjectMaterial);
        if (_stompReceiver is not null && GlobalEvents.HasInstance)
            GlobalEvents.Node.RemoveReceiver(_stompReceiver);
    }

    /// <summary>
    /// Without force, a touch does nothing unless CanDoFullReveal is set.
    /// </summary>
    protected override void OnPlayerEnter(PlayerControllerElement hero) => FullReveal(false);

    /// <summary>Drops destroyed objects from the tracker and gives a new list of the others.</summary>
    public static List<HiddenObject> GetCopyObjectList()
    {
        _hiddenObjects.RemoveAll(h => !h.Exists());
        return [.. _hiddenObjects];
    }

    public void RevealCheck()
    {
        if (!_hidden || PlayerControllerElement.Instance is not { } hero)
            return;
        if (Vector3.DistanceSquared(hero.Transform.Position, Transform.Position) >= ProximityRevealRange * ProximityRevealRange)
            return;
        // Nearness alone is enough for the shimmer when a full reveal is allowed. Other objects
        // must also lie in the view cone, where they get only the shimmer.
        if (CanDoFullReveal)
            Reveal();
        if (CameraMotor.Instance is not { } rig || HelperFunctions.GetMainCamera() is not { } camera)
            return;
        var eye = rig.EyeCenterPosition;
        var toObject = Transform.Position - eye;
        // The range is measured from the eye, not from the hero. An object 10 ahead and 2 to the
        // side is about 11.3 degrees off and passes; at 3 to the side it is about 16.7 degrees off
        // and fails.
        if (toObject.LengthSquared() < ConeRange * ConeRange && AngleBetween(camera.Transform.Forward, toObject) < ConeHalfAngle)
        {
            if (CanDoFullReveal)
                FullReveal(false);
            else
                Reveal();
        }
    }

    /// <summary>The partial reveal: renderers on and the shimmer fades in; its effect plays once.</summary>
    public void Reveal()
    {
        if (!_hidden)
            return;
        // Both values are 0 only before the first reveal, so a repeat call during or after the
        // fade just switches the renderers on again.
        if (_showRemaining <= 0f && _visibleRemaining <= 0f)
        {
            CollectableFx.PlayEffect(this, PartialRevealEffect);
            _showRemaining = 1f;
        }
        SetRenderers(true);
    }

    public void FullReveal(bool force)
    {
        // Force bypasses CanDoFullReveal, but not the check that the object is still hidden, so
        // the reveal happens once.
        if (!_hidden || (!force && !CanDoFullReveal))
            return;
        _hidden = false;
        SetRenderers(true);
        for (int i = 0; i < _replacedMaterials.Count; i++)
        {
            if (_replacedMaterials[i].ReplacedRenderer.Exists())
                _replacedMaterials[i].ResetMaterials();
        }
        CollectableFx.PrimeAndPlay(SceneObject);
    }

    /// <summary>
    /// Gives degrees from 0 to 180. A vector of zero length counts as 0, dead ahead, and the clamp
    /// stops rounding from pushing the cosine past 1, where Acos gives NaN.
    /// </summary>
    internal static float AngleBetween(Vector3 a, Vector3 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths <= 0f)
            return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * 180f / MathF.PI;
    }

    private void OnActionStateChange(PlayerControllerActionStateChangeEvent evt)
    {
        if (evt.CurrentState != PlayerActionState.Stomping)
            return;
        if (Vector3.DistanceSquared(evt.Controller.Transform.Position, Transform.Position) < StompRevealRange * StompRevealRange)
            Reveal();
    }

    private void Fade(float t)
    {
        if (!_hidden || _showRemaining <= 0f || HiddenObjectMaterial is null)
            return;
        // A step of 0.07 s takes off 0.2, so the whole fade lasts 0.35 s however the steps are
        // sized.
        _showRemaining -= t / ShowDuration;
        if (_showRemaining <= 0f)
        {
            _showRemaining = 0f;
            _visibleRemaining = 1f;
        }
        // Runs from hidden to revealed as the remainder shrinks: with 0.4 left, the value is 0.025
        // - 0.025 * 0.4 = 0.015.
        HiddenObjectMaterial.SetFloat(RefractionPropertyName, RevealedRefraction + (HiddenRefraction - RevealedRefraction) * _showRemaining);
    }

    private void DestroyAll<T>() where T : Component
    {
        var found = SceneObject.GetComponentsInChildren<T>(includeInactive: true);
        for (int i = 0; i < found.Count; i++)
            SceneObject.Destroy(found[i]);
    }

    private void SetRenderers(bool on)
    {
        for (int i = 0; i < _replacedMaterials.Count; i++)
        {
            // A child renderer may have been destroyed since Open listed it, so each is checked
            // first.
            if (_replacedMaterials[i].ReplacedRenderer.Exists())
                _replacedMaterials[i].ReplacedRenderer.Enabled = on;
        }
    }
}
