/*
 * Enabling schedules the shrink and the destruction as delayed static calls holding the object,
 * then switches the component off. Each call first checks that the object still exists, since
 * something else may have destroyed it during the wait.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Removes its object after a delay, optionally shrinking it first and playing an effect as it goes.</summary>
public sealed class SelfDestruct : Behaviour
{
    public float Delay = 1f;
    public bool ScaleOut;
    public float ScaleOutDuration = 0.35f;
    public string SelfDestructEffect = string.Empty;

    private GenericTween.TweenInstance? _scaleTween;

    protected override void OnEnable()
    {
        var obj = SceneObject;
        StaticCoroutine.Do(() => Destruct(obj), Delay);
        // With the defaults the shrink starts at 1 - 0.35 = 0.65 s and ends with the delay; a
        // duration longer than the delay starts it at once.
        if (ScaleOut)
            StaticCoroutine.Do(() => Shrink(obj), MathF.Max(Delay - ScaleOutDuration, 0f));
        Enabled = false;
    }

    private void Shrink(SceneObject obj)
    {
        if (!obj.Exists())
            return;
        _scaleTween = GenericTween.ScaleTo(obj.Transform, new Vector3(0.01f), ScaleOutDuration);
    }

    private void Destruct(SceneObject obj)
    {
        if (!obj.Exists())
            return;
        // Stops the tween before the transform it scales is destroyed.
        if (_scaleTween is not null)
            _scaleTween.IsCanceled = true;
        EffectUtil.FireEffect(obj.Transform, SelfDestructEffect);
        SceneObject.Destroy(obj);
    }
}
