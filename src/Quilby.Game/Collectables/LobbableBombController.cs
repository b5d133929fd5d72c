/*
 * Follows the bomb from being carried to being thrown. OnLateUpdate watches the parent: a parent
 * with a hero means held, and a held bomb re-aims and redraws its arc every frame. OnThrow ends
 * that state, detaches the bomb and launches it with the stored aim. If it explodes it is also
 * primed, which turns on the spin, the lighter gravity and the contact check, and starts the
 * self-destruct timer. The property setters act only on a change, so repeated assignments are
 * harmless to the indicators.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>
/// A carryable lobbed to where the player looks, along an arc solved under its own reduced gravity and shown as a
/// row of segments with a target marker; an exploding bomb blows up on its first contact after the throw.
/// </summary>
public partial class LobbableBombController : Behaviour, ICollisionReceiver
{
    public const string TintColorProperty = "_TintColor";
    /// <summary>
    /// Seconds after the throw in which contacts are ignored, so that touching something near the
    /// thrower doesn't set the bomb off.
    /// </summary>
    public const float ContactGrace = 0.1f;

    [ContentField] private float _lobSpeed = 4f;
    [ContentField] private float _maximumLobSpeed = 5f;
    [ContentField] private SceneObject? _arcIndicatorPrefab;
    [ContentField] private int _numSegments = 8;
    [ContentField] private float _segmentTimeDelay = 0.25f;
    [ContentField] private float _spinSpeed = 720f;
    [ContentField] private float _blastRadius = 4f;
    [ContentField] private float _blastForce = 20f;
    /// <summary>
    /// Share of world gravity cancelled in flight: 0 falls normally, 0.5 at half strength, 1 not at
    /// all.
    /// </summary>
    [ContentField] private float _gravityResistance = 0.5f;
    [ContentField] private float _maxRange = 200f;
    [ContentField] private Color _targetInRangeColor = new(0f, 1f, 0f, 1f);
    [ContentField] private Color _targetOutOfRangeColor = new(1f, 0f, 0f, 1f);
    [ContentField] private Color _targetInRangeReticleColor = new(0.25f, 0.25f, 1f, 0.5f);
    [ContentField] private Color _targetOutOfRangeReticleColor = new(1f, 0.25f, 0.25f, 0.5f);
    [ContentField] private float _targetInRangeAnimSpeed = 0.08f;
    [ContentField] private SceneObject? _targetIndicator;
    [ContentField] private bool _explode = true;
    [ContentField] private float _selfDestructDuration = 4f;
    [ContentField] private bool _highArc;

    private float _throwTime;
    private readonly List<SceneObject> _arcSegments = [];
    /// <summary>
    /// The parent seen at the last late update; comparing with it limits the hero lookup to frames
    /// where the parent changed.
    /// </summary>
    private Transform? _lastParent;
    private PlayerControllerElement? _player;
    private Vector3 _forward;
    private float _calculatedSpeed;
    private float _currentSpin;
    private bool _isHeld;
    private bool _indicatorsAreVisible;
    private bool _exploded;

    public bool TargetInRange { get; set; }

    public bool IsPrimed { get; set; }

    public bool IsHeld
    {
        get => _isHeld;
        set
        {
            if (_isHeld == value)
                return;
            _isHeld = value;
            OnHeldStateChange();
        }
    }

    public bool IndicatorsAreVisible
    {
        get => _indicatorsAreVisible;
        set
        {
            if (_indicatorsAreVisible == value)
                return;
            _indicatorsAreVisible = value;
            OnIndicatorsVisibleStateChange();
        }
    }

    public Vector3 Forward => _forward;

    public float CalculatedSpeed => _calculatedSpeed;

    public IReadOnlyList<SceneObject> ArcSegments => _arcSegments;

    public SceneObject? TargetIndicator
    {
        get => _targetIndicator;
        set => _targetIndicator = value;
    }

    public SceneObject? ArcIndicatorPrefab
    {
        get => _arcIndicatorPrefab;
        set => _arcIndicatorPrefab = value;
    }

    public bool HighArc
    {
        get => _highArc;
        set => _highArc = value;
    }

    public bool Explodes
    {
        get => _explode;
        set => _explode = value;
    }

    /// <summary>
    /// The vertical part feeds the launch solver and the vector below feeds the arc display. Both
    /// must use the same factor as the correction in OnLateUpdate, or the flight leaves the drawn
    /// arc.
    /// </summary>
    public float PersonalGravity => PhysicsSystem.Current.World.Gravity.Y * (1f - _gravityResistance);

    public Vector3 PersonalGravityVector => PhysicsSystem.Current.World.Gravity * (1f - _gravityResistance);

    protected override void OnStart()
    {
        // Freed from the bomb so that it can stay at the target in the world. It therefore no
        // longer goes away with the bomb, and OnDestroyed has to remove it.
        _targetIndicator?.Transform.SetParent(null);
        _calculatedSpeed = _lobSpeed;
        LocalEventsHelper.ListenForEvent<PlayerControllerThrowEvent>(this, OnThrow, true);
        // Checked after the throw listener is added, so a bomb without segments can still be aimed
        // and thrown.
        if (_arcIndicatorPrefab is null)
        {
            Log.Error("No arc indicator prefab for lobbable bomb!");
            return;
        }
        for (int i = 0; i < _numSegments; i++)
        {
            var segment = SceneObject.Instantiate(_arcIndicatorPrefab, Transform);
            if (segment is null)
                continue;
            segment.SetActive(false);
            _arcSegments.Add(segment);
        }
    }

    protected override void OnDestroyed()
    {
        if (_targetIndicator.Exists())
            SceneObject.Destroy(_targetIndicator);
    }

    protected override void OnLateUpdate()
    {
        if (Transform.Parent != _lastParent)
        {
            _lastParent = Transform.Parent;
            if (_lastParent is not null)
            {
                // Being parented to something other than a hero doesn't count as held.
                _player = HelperFunctions.FindComponent<PlayerControllerElement>(_lastParent.SceneObject);
                IsHeld = _player is not null;
            }
            else
            {
                IsHeld = false;
            }
        }
        if (_isHeld)
        {
            // Must run first: it writes the direction, speed and range state that the segments are
            // placed and coloured from.
            UpdateLocalRotation();
            UpdateSegmentPositions();
        }
        if (IsPrimed && SceneObject.GetComponent<RigidBody>() is { } body)
        {
            float dt = Time.DeltaTime;
            // Kept in degrees; 720 a second is two full turns about the direction of flight.
            _currentSpin += _spinSpeed * dt;
            var velocity = body.Velocity;
            // A bomb at rest has no direction to face, so its rotation is left as it is.
            if (velocity.LengthSquared() > 1e-8f)
            {
                var look = Engine.Mathematics.RotationUtil.LookRotation(velocity);
                body.MoveRotation(look * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _currentSpin * MathF.PI / 180f));
            }
            // Gives back the resisted share of the gravity that the physics world applies. Over
            // 0.02 seconds at resistance 0.5 this adds half of what gravity takes in that time.
            body.Velocity = velocity - PhysicsSystem.Current.World.Gravity * _gravityResistance * dt;
        }
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (_explode && IsPrimed && Time.GameTime > _throwTime + ContactGrace)
            Explode();
    }

    public void OnThrow(PlayerControllerThrowEvent evt)
    {
        IsHeld = false;
        IndicatorsAreVisible = false;
        if (_explode)
            IsPrimed = true;
        Transform.SetParent(null);
        // Keeps the bomb from colliding with the thrower as it leaves.
        HelperFunctions.ToggleIgnoreCollision(Transform, evt.Controller.Transform, true);
        _throwTime = Time.GameTime;
        // Launches with the solved aim and not with the velocity carried by the event, so the
        // flight matches the display.
        if (SceneObject.GetComponent<RigidBody>() is { } body)
            body.Velocity = _forward * _calculatedSpeed;
        if (_targetIndicator.Exists())
        {
            // An exploding bomb has no further use for its marker, while one that doesn't explode
            // can be picked up and aimed again.
            if (_explode)
                SceneObject.Destroy(_targetIndicator);
            else
                _targetIndicator.SetActive(false);
        }
        // Covers a throw that touches nothing. If a contact came first, Explode returns at its own
        // check.
        if (_explode)
            HelperFunctions.DelayAction(this, Explode, _selfDestructDuration);
    }
}
