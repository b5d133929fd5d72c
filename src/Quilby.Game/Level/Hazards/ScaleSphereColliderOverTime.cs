using System.Collections;
using Quilby.Engine.Animation;
using Quilby.Engine.Content;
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
    // Kept across plays and lives of a pooled copy: a play makes no new routine.
    [KeptOnReset]
    private Growth? _growth;

    protected override void OnCreate()
    {
        // Made with the copy rather than at its first play.
        _growth ??= new Growth(this);
        _collider = SceneObject.GetComponent<SphereCollider>();
        if (_collider is not null)
            _initialRadius = _collider.Radius;
    }

    /// <summary>(Re)starts the growth from the start of the curve.</summary>
    public void Play()
    {
        if (_scaling)
            StopAllRoutines();
        var growth = _growth ??= new Growth(this);
        growth.Restart();
        StartRoutine(growth);
    }

    /// <summary>
    /// Sets the radius from the curve each frame until <see cref="ScaleTime"/> has passed, the last frame at its end:
    /// the steps of a routine method, in an object that can run again.
    /// </summary>
    private sealed class Growth(ScaleSphereColliderOverTime owner) : IEnumerator
    {
        private float _t;

        public object? Current => null;

        public void Restart() => _t = 0f;

        public bool MoveNext()
        {
            owner._scaling = true;
            if (owner._collider.Exists())
                owner._collider!.Radius = owner.ScaleCurve.Evaluate(Math.Clamp(owner.ScaleTime > 0f ? _t / owner.ScaleTime : 1f, 0f, 1f)) * owner._initialRadius;
            if (_t >= owner.ScaleTime)
            {
                owner._scaling = false;
                return false;
            }
            _t += Time.DeltaTime;
            return true;
        }

        public void Reset() => Restart();
    }
}
