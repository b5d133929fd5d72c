using System.Collections;
using Quilby.Engine.Animation;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Level;

/// <summary>Grows its object's sphere collider along a curve, for blast volumes.</summary>
public class ScaleSphereColliderOverTime : Behaviour
{
    public float ScaleTime = 0.3f;
    public AnimationCurve ScaleCurve = AnimationCurve.Linear01();

    private SphereCollider? _collider;
    private float _initialRadius;
    private bool _scaling;

    protected override void OnCreate()
    {
        _collider = SceneObject.GetComponent<SphereCollider>();
        if (_collider is not null)
            _initialRadius = _collider.Radius;
    }

    /// <summary>(Re)starts the growth from the start of the curve.</summary>
    public void Play()
    {
        if (_scaling)
            StopAllRoutines();
        StartRoutine(Scale());
    }

    private IEnumerator Scale()
    {
        _scaling = true;
        float t = 0f;
        while (true)
        {
            if (_collider.Exists())
                _collider!.Radius = ScaleCurve.Evaluate(Math.Clamp(ScaleTime > 0f ? t / ScaleTime : 1f, 0f, 1f)) * _initialRadius;
            if (t >= ScaleTime)
                break;
            t += Time.DeltaTime;
            yield return null;
        }
        _scaling = false;
    }
}
