/*
 * Plays a three-step sway, squash or both on VisualObject when the hero enters the trigger.
 * OnStart stores the resting rotation and scale, turns the axis switches into factors and works
 * out the rest time. OnPlayerEnter locks the clutter and starts the tweens; OnUpdate counts the
 * time and unlocks it. Both tween sequences end on the stored pose, so repeated passes add up to
 * no drift.
 */
using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>Clutter that sways (and optionally squashes) when the hero passes, then rests for the length of the sway.</summary>
#pragma warning disable IDE1006 // Field names follow the designers' scenes.
public class ClutterSway : TriggerOnPlayerTrigger
{
    public bool scale;
    public bool scaleX = true;
    public bool scaleY = true;
    public bool scaleZ = true;
    public bool rotate = true;
    public bool rotateX = true;
    public bool rotateY = true;
    public bool rotateZ = true;
    public float SwayDegrees = 15f;
    public float ScaleRange = 0.1f;
    public float SwaySpeed = 0.25f;
    public SceneObject? VisualObject;
    public bool UseVertexColors;
    public float ShakeAmount;
    public bool HasParticle;
    public ParticleEmitter? ParticlePlay;

    /// <summary>
    /// Axis switches as 0 or 1, so that multiplying by them cancels the axes that are off.
    /// </summary>
    private int rx, ry, rz, sx, sy, sz;
    private float coolDown;
    private float CoolTime;
    private bool locked;
    private Quaternion initialRot;
    private Vector3 initialScale;
    private Vector3 RotateAmt;
    private Vector3 Sway;
#pragma warning restore IDE1006

    public bool IsLocked => locked;

    protected override void OnStart()
    {
        if (VisualObject is null)
        {
            // Removes only this component; the object itself stays.
            SceneObject.Destroy(this);
            return;
        }
        rx = rotateX ? 1 : 0;
        ry = rotateY ? 1 : 0;
        rz = rotateZ ? 1 : 0;
        sx = scaleX ? 1 : 0;
        sy = scaleY ? 1 : 0;
        sz = scaleZ ? 1 : 0;
        RotateAmt = new Vector3(rx, ry, rz);
        initialRot = VisualObject.Transform.LocalRotation;
        initialScale = VisualObject.Transform.LocalScale;
        // UseVertexColors only decides whether ShakeAmount is passed to the renderer, once, at the
        // start.
        if (UseVertexColors && VisualObject.GetComponent<Renderer>() is { } renderer)
        {
            var block = new MaterialPropertyBlock();
            block.SetFloat("_Shake", ShakeAmount);
            renderer.SetPropertyBlock(block);
        }
        // Three tween steps of SwaySpeed seconds each, 0.75 s by default. SwaySpeed is a duration,
        // so a larger value sways more slowly.
        coolDown = SwaySpeed * 3f;
        Sway = new Vector3(SwayDegrees);
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        // Entering again during a sway is ignored; a second sequence would fight the first over
        // the same rotation and scale.
        if (locked || VisualObject is null)
            return;
        locked = true;
        var target = VisualObject;
        if (rotate)
        {
            var first = Sway * RotateAmt;
            // With 15 degrees the turns are +15, then -22.5 to reach -7.5, then back to the stored
            // rotation.
            Tweens.Sequence(target)
                .Append(Tweens.RotateLocalBy(target, first, SwaySpeed))
                .Append(Tweens.RotateLocalBy(target, -1.5f * first, SwaySpeed))
                .Append(Tweens.RotateLocalTo(target, initialRot, SwaySpeed));
        }
        if (scale)
        {
            var flags = new Vector3(sx, sy, sz);
            // With a range of 0.1 a switched-on axis goes to 0.9, then 1.1, then 1 times its
            // resting scale; a switched-off one stays at 1.
            Tweens.Sequence(target)
                .Append(Tweens.ScaleTo(target, initialScale * (Vector3.One - ScaleRange * flags), SwaySpeed))
                .Append(Tweens.ScaleTo(target, initialScale * (Vector3.One + ScaleRange * flags), SwaySpeed))
                .Append(Tweens.ScaleTo(target, initialScale, SwaySpeed));
        }
        if (HasParticle && ParticlePlay.Exists())
            ParticlePlay.Play();
    }

    protected override void OnUpdate()
    {
        if (!locked)
            return;
        CoolTime += Time.DeltaTime;
        if (CoolTime < coolDown)
            return;
        locked = false;
        // Cleared for the next sway, since time is added only while locked.
        CoolTime = 0f;
    }
}
