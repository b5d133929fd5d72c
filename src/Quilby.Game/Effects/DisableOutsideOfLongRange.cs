/*
 * Begin hooks the hero's warp event, queues a repeated distance check and runs a first check at
 * the end of the frame. LongRangeCheck compares squared distances and writes Disabled, which
 * switches the whole object. Coming back through the repeated check also plays a scale-in with
 * particles held until it is done; the first check and warps skip that. Both the event and the
 * queued work must be undone on destruction.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Particles;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;
using Quilby.Game.UI;

namespace Quilby.Game.Effects;

/// <summary>
/// Switches its object off beyond a long range from the camera and back on (popping in) when the camera comes
/// near; tested through the frame scheduler, and at once after the hero is teleported.
/// </summary>
public sealed class DisableOutsideOfLongRange : Behaviour
{
    public const float LongRangeSquared = 8100f;
    public const int LongRangeCheckStep = 300;
    public const float cScaleInTime = 0.5f;
    public const float ParticleResumeDelay = 0.6f;

    private static Camera? _main;

    /// <summary>
    /// In units, unlike _range, which holds its square; Begin converts it once (90 becomes 8100),
    /// so later changes have no effect.
    /// </summary>
    public float Range = 90f;
    public float LastRange;

    private float _range = LongRangeSquared;
    private bool _disabled;
    private EventNode? _warpNode;
    private Action<PlayerWarpEvent>? _warpHandler;
    private DelayedWorkAction? _work;
    private Action? _resumeParticles;

    /// <summary>Whether this component has switched its object off; writing it switches the object.</summary>
    public bool Disabled
    {
        get => _disabled;
        set
        {
            _disabled = value;
            // Touches the object only when its state differs from the one asked for.
            if (SceneObject.ActiveSelf != !value)
                SceneObject.SetActive(!value);
        }
    }

    protected override void OnStart() => StartRoutine(Begin());

    protected override void OnDestroyed()
    {
        if (_warpNode is not null && _warpHandler is not null && GlobalEvents.HasInstance)
            _warpNode.RemoveReceiver(_warpHandler);
        // Switches off the queued work, which is held outside this object.
        if (_work is not null)
            _work.Enabled = false;
    }

    private IEnumerator Begin()
    {
        _warpHandler = _ =>
        {
            // The hero may warp while this object is off; the handler runs regardless, so the
            // object can return at once.
            if (this.Exists())
                LongRangeCheck(true);
        };
        _warpNode = GlobalEvents.Node;
        _warpNode.AddExplicitReceiver(_warpHandler);
        _range = Range * Range;
        // The condition asks for existence, not activity: the check has to go on while the object
        // is off, since it is what switches it back on.
        _work = new DelayedWorkAction(this, () => LongRangeCheck(false), () => this.Exists());
        DelayedWork.AddRepeated(_work, LongRangeCheckStep);
        yield return Wait.EndOfFrame;
        LongRangeCheck(true);
    }

    public void LongRangeCheck(bool instantPopInOut)
    {
        if (_main is null || !_main.Exists())
            _main = HelperFunctions.GetMainCamera();
        if (_main is null)
            return;
        float d2 = Vector3.DistanceSquared(_main.Transform.Position, Transform.Position);
        LastRange = d2;
        // Only an object this component switched off is switched on again. One turned off by other
        // code fails the ActiveSelf test below, is never marked as disabled, and so stays off.
        if (_disabled && d2 < _range)
        {
            Disabled = false;
            if (!instantPopInOut)
                PopIn();
        }
        else if (!_disabled && SceneObject.ActiveSelf && d2 > _range)
        {
            Disabled = true;
        }
    }

    public void EnableParticleSystems(bool enable)
    {
        foreach (var emitter in HelperFunctions.FindComponentsInChildren<ParticleEmitter>(this))
        {
            if (enable)
                emitter.Play();
            else
                emitter.Stop();
        }
    }

    /// <summary>
    /// Runs after the object is active again. If any mesh renderer below is skinned, the animators'
    /// transforms are scaled and the renderers are left alone; otherwise each renderer's transform
    /// is scaled.
    /// </summary>
    private void PopIn()
    {
        bool skinned = false;
        foreach (var renderer in HelperFunctions.FindComponentsInChildren<MeshRenderer>(this))
            skinned |= renderer.Skinned;
        if (skinned)
        {
            foreach (var animator in HelperFunctions.FindComponentsInChildren<Animator>(this))
                ScaleIn.PlayTween(animator.Transform, animator.Transform.LocalScale, 0.1f, 1f, cScaleInTime, true, false, true);
        }
        else
        {
            foreach (var renderer in HelperFunctions.FindComponentsInChildren<Renderer>(this))
                ScaleIn.PlayTween(renderer.Transform, renderer.Transform.LocalScale, 0.1f, 1f, cScaleInTime, true, false, true);
        }
        // Particles stop during the 0.5 s scale-in and restart after 0.6 s, just after it ends.
        EnableParticleSystems(false);
        HelperFunctions.DelayAction(this, _resumeParticles ??= () => EnableParticleSystems(true), ParticleResumeDelay);
    }
}
