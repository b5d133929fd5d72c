using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>
/// Detaches itself at start and follows the monitored transform (its parent by default) by position; the first
/// frame that transform is gone, plays its effect and removes itself.
/// </summary>
public sealed class PlayEffectOnDestroy : Behaviour
{
    public string _effectName = string.Empty;
    public Transform? _transformToMonitor;
    public Vector3 _positionOffset;

    protected override void OnStart()
    {
        _transformToMonitor ??= Transform.Parent;
        if (_transformToMonitor is not null)
            _positionOffset = _transformToMonitor.InverseTransformPoint(Transform.Position);
        Transform.SetParent(null, keepWorldPose: true);
    }

    protected override void OnUpdate()
    {
        if (_transformToMonitor is not null && _transformToMonitor.SceneObject.Exists())
        {
            Transform.Position = _transformToMonitor.TransformPoint(_positionOffset);
            return;
        }
        EffectUtil.FireEffect(this, _effectName);
        SceneObject.Destroy(SceneObject);
        Enabled = false;
    }
}
