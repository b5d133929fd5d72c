using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>
/// Detaches itself at start and follows the monitored transform (its parent by default) by position; the first
/// frame that transform is gone, plays its effect and removes itself. Under a pooled object (one with a
/// <see cref="SceneObject.Recycler"/>), which is put away instead of destroyed, it stays where it is, plays its
/// effect as that object is put away, and comes back with it.
/// </summary>
public sealed class PlayEffectOnDestroy : Behaviour
{
    public string _effectName = string.Empty;
    public Transform? _transformToMonitor;
    public Vector3 _positionOffset;

    private bool _staysWithPooled;

    protected override void OnStart()
    {
        _transformToMonitor ??= Transform.Parent;
        if (_transformToMonitor is not null)
            _positionOffset = _transformToMonitor.InverseTransformPoint(Transform.Position);
        _staysWithPooled = _transformToMonitor is { SceneObject.Recycler: not null } && Transform.IsChildOf(_transformToMonitor);
        if (!_staysWithPooled)
            Transform.SetParent(null, keepWorldPose: true);
    }

    protected override void OnUpdate()
    {
        if (_staysWithPooled)
            return;
        if (_transformToMonitor is not null && _transformToMonitor.SceneObject.Exists())
        {
            Transform.Position = _transformToMonitor.TransformPoint(_positionOffset);
            return;
        }
        EffectUtil.FireEffect(this, _effectName);
        SceneObject.Destroy(SceneObject);
        Enabled = false;
    }

    protected override void OnDisable()
    {
        // Put away by its pool: switched off as a whole, not destroyed. A scene unload destroys it with the object
        // and plays nothing, as for a detached one.
        if (_staysWithPooled && !SceneObject.IsBeingDestroyed && _transformToMonitor is { SceneObject: { ActiveInHierarchy: false, IsBeingDestroyed: false } })
            EffectUtil.FireEffect(this, _effectName);
    }
}
