using System.Numerics;
using Quilby.Engine.Tweening;

namespace Quilby.Game.Level;

/// <summary>Swings back and forth about its local z axis through an endless back-and-forth rotate tween.</summary>
public class PlatformSwing : QM.Platform
{
    /// <summary>The whole swing, in full turns.</summary>
    public float SwingAngle = 90f;

    /// <summary>Seconds per leg.</summary>
    public float TranslationTime = 1f;

    public float Delay = 1f;

    private TweenHandle _tween;

    protected override void OnStart()
    {
        Transform.RotateLocal(Vector3.UnitZ, -SwingAngle * 360f * 0.5f);
        StartSwinging();
        base.OnStart();
    }

    public void StartSwinging()
    {
        if (_tween.IsAlive)
        {
            _tween.Resume();
            return;
        }
        _tween = Tweens.RotateLocalBy(SceneObject, new Vector3(0f, 0f, SwingAngle * 360f), TranslationTime)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .SetDelay(Delay)
            .BindTo(this);
    }

    protected override void OnPauseChange(bool paused)
    {
        base.OnPauseChange(paused);
        if (paused)
            _tween.Pause();
        else
            _tween.Resume();
    }
}
