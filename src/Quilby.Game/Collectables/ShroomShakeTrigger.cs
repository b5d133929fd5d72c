/*
 * Plays a three-step squash with spores and a sound when the hero enters while jumping.
 * OnPlayerEnter clears the retriggerable flag, and OnUpdate counts recharge up and sets the flag
 * again.
 */
using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>A springy prop that squashes, puffs spores and sounds when the jumping hero lands on it, re-arming after 0.7 s.</summary>
public class ShroomShakeTrigger : TriggerOnPlayerCollision
{
    public const float StepDuration = 0.07f;

    public ParticleEmitter? spores;
    public Transform? shakeTransform;
    public float BloopX = 1.2f;
    public float BloopY = 1.2f;
    public float BloopZ = 0.8f;
    public float RecX = 1f;
    public float RecY = 1f;
    public float RecZ = 0.95f;
    public string _bounceSound = "BounceBlock";
    public float retrigger = 0.7f;

    public Vector3 startSize;
    public float recharge;
    public bool retriggerable = true;

    protected override void OnStart()
    {
        shakeTransform ??= Transform;
        // Taken once, and each squash scales from it and not from the current size, so repeated
        // bounces do not add up.
        startSize = shakeTransform.LocalScale;
    }

    protected override void OnUpdate()
    {
        if (retriggerable)
            return;
        recharge += Time.DeltaTime;
        if (recharge < retrigger)
            return;
        recharge = 0f;
        retriggerable = true;
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        // A hero who enters without a jump leaves the prop armed.
        if (hero.JumpType == PlayerJumpType.None || !retriggerable || shakeTransform is null)
            return;
        retriggerable = false;
        var target = shakeTransform.SceneObject;
        // A start size of (1, 1, 1) goes to (1.2, 1.2, 0.8), then (1, 1, 0.95), then back. The
        // three steps take 0.21 s, within the default 0.7 s of retrigger; a retrigger shorter than
        // the sequence would let two of them overlap on one object.
        Tweens.Sequence(target)
            .Append(Tweens.ScaleTo(target, startSize * new Vector3(BloopX, BloopY, BloopZ), StepDuration))
            .Append(Tweens.ScaleTo(target, startSize * new Vector3(RecX, RecY, RecZ), StepDuration))
            .Append(Tweens.ScaleTo(target, startSize, StepDuration));
        if (spores.Exists())
            spores.Play();
        QuilbyAudio.PostEventAttached(_bounceSound, SceneObject);
    }
}
