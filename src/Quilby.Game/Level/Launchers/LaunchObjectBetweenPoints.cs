/*
 * Throws a single reused object along a list of points for as long as the component lives.
 * Enabling starts the Cycle routine, which waits a random delay, calls DoLaunch, waits again and
 * hides the object. DoLaunch picks the start and target through _currentIndex, which is kept
 * between throws so that each one continues where the last one ended. With the default delays a
 * throw comes every 5 to 7 seconds.
 */
using System.Collections;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Throws one object over and over in high arcs from point to point of a list, hiding it between throws.</summary>
public class LaunchObjectBetweenPoints : Behaviour
{
    public List<Transform> _points = [];
    public SceneObject? ObjectToLaunch;
    public RangeValue LaunchDelay = new(2f, 4f);
    public float DeactivateDelay = 3f;
    public float MinimumLaunchSpeed = 20f;
    public string LaunchEffect = string.Empty;
    public string AttachEffect = string.Empty;
    public bool AlwaysLaunchFromTransform;
    public bool PickRandomNode;

    /// <summary>
    /// Index of the last target, which is also the start of the next throw unless a random node is
    /// picked.
    /// </summary>
    private int _currentIndex;

    /// <summary>The start and target of the last throw.</summary>
    public (Transform From, Transform To) LastThrow { get; private set; }

    protected override void OnStart()
    {
        // An object that is active itself but sits under an inactive parent would stay hidden when
        // switched on, so a copy under this transform takes its place.
        if (ObjectToLaunch.Exists() && ObjectToLaunch!.ActiveSelf && !ObjectToLaunch.ActiveInHierarchy)
            ObjectToLaunch = SceneObject.Instantiate(ObjectToLaunch, Transform.Position, Transform.Rotation, Transform);
    }

    protected override void OnEnable() => StartRoutine(Cycle());

    private IEnumerator Cycle()
    {
        while (this.Exists())
        {
            yield return Wait.Seconds(LaunchDelay.RandomInRange);
            DoLaunch();
            yield return Wait.Seconds(DeactivateDelay);
            // Hides the object after the delay whether or not it has reached its target, so
            // DeactivateDelay should cover the flight time.
            if (ObjectToLaunch.Exists())
                ObjectToLaunch!.SetActive(false);
        }
    }

    public void DoLaunch()
    {
        // The velocity is set on a body, so an object without one is never thrown; the cycle just
        // goes on to its next wait.
        if (!ObjectToLaunch.Exists() || _points.Count == 0 || ObjectToLaunch!.GetComponent<RigidBody>() is not { } body)
            return;
        if (PickRandomNode)
            _currentIndex = EngineRandom.Shared.Range(0, _points.Count);
        var from = AlwaysLaunchFromTransform ? Transform : _points[_currentIndex];
        // Moves on and wraps round: three points give 0 to 1, 1 to 2, 2 to 0. It happens before
        // the existence test below, so a destroyed point costs the throws that use it but does not
        // block the list. When launching from the transform, the first target is point 1, if there
        // are several.
        _currentIndex = (_currentIndex + 1) % _points.Count;
        var to = _points[_currentIndex];
        if (!from.Exists() || !to.Exists())
            return;
        LastThrow = (from, to);
        // Placed at the start before it is shown, so it does not appear for a moment where the
        // last throw left it.
        ObjectToLaunch.Transform.Position = from.Position;
        ObjectToLaunch.SetActive(true);
        var velocity = Ballistics.CalculateLaunchVelocity(from.Position, to.Position, true, MinimumLaunchSpeed);
        body.Velocity = velocity;
        body.Transform.Rotation = RotationUtil.LookRotation(velocity);
        LevelEffects.Play(body, LaunchEffect);
        LevelEffects.Play(body, AttachEffect, attached: true);
    }
}
