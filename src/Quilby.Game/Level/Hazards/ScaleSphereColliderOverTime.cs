using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Level;

/// <summary>Grows the sphere collider on its object from nothing to its authored radius once played.</summary>
public class ScaleSphereColliderOverTime : Behaviour
{
    public float ScaleTime = 0.3f;

    private SphereCollider? _sphere;
    private float _radius;
    private float _elapsed = -1f;

    protected override void OnCreate()
    {
        _sphere = SceneObject.GetComponent<SphereCollider>();
        _radius = _sphere?.Radius ?? 0f;
    }

    public void Play()
    {
        _elapsed = 0f;
        if (_sphere.Exists())
            _sphere.Radius = 0.001f;
    }

    protected override void OnUpdate()
    {
        if (_elapsed < 0f || !_sphere.Exists())
            return;
        _elapsed += Time.DeltaTime;
        float t = ScaleTime > 0f ? Math.Clamp(_elapsed / ScaleTime, 0f, 1f) : 1f;
        _sphere.Radius = Math.Max(0.001f, _radius * t);
        if (t >= 1f)
            _elapsed = -1f;
    }
}
