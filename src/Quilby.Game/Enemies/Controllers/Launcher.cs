using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using VectorUtil = Quilby.Engine.Mathematics.VectorUtil;

namespace Quilby.Game.Enemies.Controllers;

/// <summary>A stationary launcher: turns toward its target and fires copies at it on an arc of fixed elevation, within limits.</summary>
public class Launcher : Behaviour
{
    public enum eLauncherState
    {
        Waiting = 0,
        Launching = 1,
        Done = 2,
    }

    public SceneObject? _prefab;
    public Transform? _launchPoint;
    public float _defaultSpeed = 8.485281f;
    public float _maxSpeed = 20f;
    public float _maxRotationSpeed = 90f;
    public float _torqueSpeed = 5f;
    public float _delayBeforeTurn = 0.15f;
    public int _maxSimultaneous = 1;
    public int _totalToLaunch = 10;
    public float _launchInterval = 0.5f;
    public float _initialDelay = 1f;
    public bool alignBeforeLaunch;
    public SceneObject? _target;
    private float _launchAngle = 0.7853982f;
    private float _elapsed;
    private float _nextLaunchDelay;
    private NPCVisualElement? visualElement;
    private eLauncherState _state;
    private readonly List<SceneObject> _activeLaunchedObjects = [];
    private readonly List<SceneObject> _cleanupList = [];
    // Shots that have gone off come back here, to be fired again instead of copying the template anew.
    private RecycledCopies? _shots;
    private int _totalLaunched;

    public int TotalLaunched => _totalLaunched;

    public int ActiveCount => _activeLaunchedObjects.Count;

    public eLauncherState State => _state;

    protected override void OnCreate()
    {
        _elapsed = 0f;
        _state = _initialDelay == 0f ? eLauncherState.Launching : eLauncherState.Waiting;
        _totalLaunched = 0;
    }

    protected override void OnStart()
    {
        visualElement = SceneObject.GetComponent<NPCVisualElement>();
        // The shots' bursts wait with the level, so that the first launch and explosion copy nothing.
        if (_prefab?.GetComponent<RocketProjectileVisual>() is { } shot)
        {
            Effects.Effect.Ready(shot._launchEffect, 1);
            Effects.Effect.Ready(shot._explodeEffect, 1);
        }
        var point = _launchPoint ?? Transform;
        // As many shots as can fly at once are copied with the level too, and wait switched off.
        if (_prefab is not null)
            (_shots ??= new RecycledCopies(PutAway)).Prepare(_prefab, point.Position, Math.Max(_maxSimultaneous, 1), firstMadeFirst: true);
        _launchAngle = MathF.PI / 2f - VectorUtil.AngleRadians(point.Forward, Vector3.UnitY);
        Log.Debug("Launch Angle: " + (_launchAngle * MathUtil.Rad2Deg).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override void OnUpdate()
    {
        CleanupActives();
        float dt = Time.DeltaTime;
        _elapsed += dt;
        if (_activeLaunchedObjects.Count < _maxSimultaneous)
            _nextLaunchDelay -= dt;
        switch (_state)
        {
            case eLauncherState.Waiting:
                TurnTowardTarget();
                if (_elapsed >= _initialDelay)
                    _state = eLauncherState.Launching;
                break;
            case eLauncherState.Launching:
                if (CanLaunch())
                    Launch();
                else if (_launchInterval - _nextLaunchDelay >= _delayBeforeTurn)
                    TurnTowardTarget();
                break;
        }
    }

    public bool CanLaunch() =>
        _nextLaunchDelay <= 0f && _activeLaunchedObjects.Count < _maxSimultaneous && (_totalToLaunch == 0 || _totalLaunched < _totalToLaunch);

    public void TurnTowardTarget()
    {
        if (!_target.Exists())
            return;
        var flat = _target!.Transform.Position - Transform.Position;
        flat.Y = 0f;
        if (flat != Vector3.Zero)
            Transform.Rotation = RotationUtil.RotateTowards(Transform.Rotation, RotationUtil.LookRotation(flat), _maxRotationSpeed * Time.DeltaTime);
    }

    public void CleanupActives()
    {
        for (int i = 0; i < _activeLaunchedObjects.Count; i++)
        {
            if (!_activeLaunchedObjects[i].Exists())
                _cleanupList.Add(_activeLaunchedObjects[i]);
        }
        for (int i = 0; i < _cleanupList.Count; i++)
            _activeLaunchedObjects.Remove(_cleanupList[i]);
        _cleanupList.Clear();
    }

    public void Launch()
    {
        visualElement?.TriggerAttack();
        var point = _launchPoint ?? Transform;
        float speed = _defaultSpeed;
        if (_target.Exists())
            speed = MathF.Min(Ballistics.CalculateLaunchSpeed(point.Position, _target!.Transform.Position, _launchAngle, _maxSpeed), _maxSpeed);
        if (_prefab is null)
            return;
        var copy = TakeShot(_prefab, point.Position, alignBeforeLaunch ? point.Rotation : _prefab.Transform.Rotation);
        if (copy is null)
            return;
        if (copy.GetComponent<RigidBody>() is { } body)
        {
            body.AddForce(point.Forward * speed * 0.5f, ForceMode.Impulse);
            body.AddTorque(point.Right * _torqueSpeed);
        }
        _activeLaunchedObjects.Add(copy);
        _totalLaunched++;
        _nextLaunchDelay = _launchInterval;
    }

    protected override void OnDestroyed() => _shots?.Close();

    private SceneObject? TakeShot(SceneObject template, Vector3 position, Quaternion rotation)
    {
        _shots ??= new RecycledCopies(PutAway);
        return _shots.Take(template, position, rotation);
    }

    /// <summary>A shot that ends goes off and waits, switched off, to be fired again.</summary>
    private void PutAway(SceneObject shot)
    {
        shot.GetComponent<RocketProjectileVisual>()?.Explode();
        _activeLaunchedObjects.Remove(shot);
    }

    public void SetState(eLauncherState newState)
    {
        if (newState == eLauncherState.Launching && _state != eLauncherState.Launching)
            _nextLaunchDelay = 0f;
    }
}
