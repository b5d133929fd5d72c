using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Particles;

/// <summary>
/// Emits and simulates particles headless: emission by rate over time and distance and by bursts, start values,
/// shapes, gravity, colour and size over lifetime, local or world simulation, and optional collisions by ray cast.
/// Particles live in fixed arrays sized by <see cref="MaxParticles"/> when the emitter is created, so steady frames
/// allocate nothing. Stepped by <see cref="ParticleSimulation"/> while enabled on an active object; the renderer
/// reads <see cref="WorldPositions"/>, <see cref="Sizes"/> and <see cref="Colors"/>.
/// Operations taking <c>withChildren</c> also apply to emitters on child objects.
/// </summary>
public partial class ParticleEmitter : Behaviour
{
    /// <summary>Longest step <see cref="Simulate"/> advances at once, so long fast-forwards still collide and emit evenly.</summary>
    public const float MaxSimulateStep = 1f / 30f;

    /// <summary>Plays when the emitter is enabled on an active object (at creation and after re-enabling).</summary>
    public bool PlayOnCreate = true;

    public bool Looping = true;

    /// <summary>Seconds per loop; a non-looping emitter stops emitting after it.</summary>
    public float Duration = 5f;

    /// <summary>Particles alive at once; the arrays are sized at creation and again whenever none is alive.</summary>
    public int MaxParticles = 1000;

    public bool EmissionEnabled = true;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime = 10f;

    /// <summary>Particles per metre the emitter moves while emitting.</summary>
    public float RateOverDistance;

    public ParticleBurst[] Bursts = [];

    /// <summary>Seconds each particle lives.</summary>
    public ParticleRange StartLifetime = ParticleRange.Constant(5f);

    /// <summary>Metres per second along the shape's direction.</summary>
    public ParticleRange StartSpeed = ParticleRange.Constant(5f);

    public ParticleRange StartSize = ParticleRange.Constant(1f);

    public Color StartColor = Color.White;

    /// <summary>Scale of the world's gravity applied to particles (0: none).</summary>
    public float GravityModifier;

    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.Local;

    public ParticleShape Shape = ParticleShape.Cone;

    /// <summary>Radius of the sphere and of the cone's base.</summary>
    public float ShapeRadius = 1f;

    /// <summary>Cone half-angle in degrees.</summary>
    public float ShapeAngle = 25f;

    public Vector3 ShapeBoxSize = Vector3.One;

    /// <summary>A constant velocity added over each particle's life, in the simulation space.</summary>
    public Vector3 VelocityOverLifetime;

    public bool UseColorOverLifetime;

    /// <summary>Multiplies the start colour, from birth to death (linear).</summary>
    public Color LifetimeColorStart = Color.White;

    public Color LifetimeColorEnd = Color.White;

    public bool UseSizeOverLifetime;

    /// <summary>Multiplies the start size, from birth to death (linear).</summary>
    public float LifetimeSizeStart = 1f;

    public float LifetimeSizeEnd = 1f;

    /// <summary>Steps on unscaled time (keeps moving while the game is paused).</summary>
    public bool UseUnscaledTime;

    public bool CollisionEnabled;

    [LayerMask]
    public int CollisionMask = -1;

    public ParticleCollisionResponse CollisionResponse = ParticleCollisionResponse.Kill;

    /// <summary>Fraction of the speed a bouncing particle keeps.</summary>
    public float Bounciness = 0.5f;

    public bool SendHitCallbacks = true;

    /// <summary>Seed of the emitter's random numbers; 0 takes one from the engine's shared generator.</summary>
    public int RandomSeed;

    private static readonly Stack<List<ParticleEmitter>> FamilyPool = new();

    private EngineRandom _random = new(1);
    private ParticleBuffers _buffers = ParticleBuffers.Empty;
    private Vector3[] _positions = [];
    private Vector3[] _worldPositions = [];
    private Vector3[] _velocities = [];
    private float[] _ages = [];
    private float[] _lifetimes = [];
    private float[] _startSizes = [];
    private Color[] _startColors = [];
    private float[] _sizes = [];
    private Color[] _colors = [];
    private int _count;
    private float _time;
    private bool _isPlaying;
    private bool _isEmitting;
    private bool _isPaused;

    internal int SimulationIndex { get; set; } = -1;

    /// <summary>Live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>Seconds into the current loop.</summary>
    public float Time => _time;

    /// <summary>Playing: from <see cref="Play"/> until <see cref="Stop"/>, or for a non-looping emitter until its last particle dies.</summary>
    public bool IsPlaying => _isPlaying;

    public bool IsEmitting => _isEmitting;

    public bool IsPaused => _isPaused;

    /// <summary>Alias of <see cref="RateOverTime"/>: rates are constants, so the multiplier is the rate.</summary>
    public float RateOverTimeMultiplier
    {
        get => RateOverTime;
        set => RateOverTime = value;
    }

    public float RateOverDistanceMultiplier
    {
        get => RateOverDistance;
        set => RateOverDistance = value;
    }

    /// <summary>The upper end of <see cref="StartSize"/>; setting it scales the range (a constant becomes the value).</summary>
    public float StartSizeMultiplier
    {
        get => StartSize.Max;
        set => StartSize = StartSize.WithMax(value);
    }

    public float StartSpeedMultiplier
    {
        get => StartSpeed.Max;
        set => StartSpeed = StartSpeed.WithMax(value);
    }

    public float StartLifetimeMultiplier
    {
        get => StartLifetime.Max;
        set => StartLifetime = StartLifetime.WithMax(value);
    }

    /// <summary>Positions in the simulation space.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    /// <summary>Positions in the world, for drawing (local-space particles follow the emitter's transform as it is now).</summary>
    public ReadOnlySpan<Vector3> WorldPositions
    {
        get
        {
            if (SimulationSpace == ParticleSimulationSpace.World)
                return Positions;
            var matrix = Transform.LocalToWorldMatrix;
            for (int i = 0; i < _count; i++)
                _worldPositions[i] = Vector3.Transform(_positions[i], matrix);
            return _worldPositions.AsSpan(0, _count);
        }
    }

    /// <summary>Velocities in the simulation space.</summary>
    public ReadOnlySpan<Vector3> Velocities => _velocities.AsSpan(0, _count);

    /// <summary>Current sizes (start size times size over lifetime), in metres.</summary>
    public ReadOnlySpan<float> Sizes => _sizes.AsSpan(0, _count);

    /// <summary>Current colours (start colour times colour over lifetime).</summary>
    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, _count);

    public ReadOnlySpan<float> Ages => _ages.AsSpan(0, _count);

    public ReadOnlySpan<float> Lifetimes => _lifetimes.AsSpan(0, _count);

    protected internal override void OnCreate()
    {
        _random = new EngineRandom(RandomSeed != 0 ? RandomSeed : (int)EngineRandom.Shared.NextUInt());
        Allocate();
    }

    /// <summary>Draws a new seed as a new copy does at creation (a fixed <see cref="RandomSeed"/> stays).</summary>
    public void Reseed() => _random.SetSeed(RandomSeed != 0 ? RandomSeed : (int)EngineRandom.Shared.NextUInt());

    protected internal override void OnEnable()
    {
        ParticleSimulation.Current.Add(this);
        if (PlayOnCreate)
            Play(withChildren: false);
    }

    protected internal override void OnDisable()
    {
        ParticleSimulation.Current.Remove(this);
    }

    protected internal override void OnDestroyed() => ReleaseBuffers();

    /// <summary>Starts emitting from time 0 unless already playing; a paused emitter goes on where it was.</summary>
    public void Play(bool withChildren = true)
    {
        var family = RentFamily(withChildren);
        try
        {
            for (int i = 0; i < family.Count; i++)
                family[i].PlaySelf();
        }
        finally
        {
            ReturnFamily(family);
        }
    }

    /// <summary>Stops emitting; with <see cref="ParticleStopBehavior.StopEmittingAndClear"/> the live particles go too.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        var family = RentFamily(withChildren);
        for (int i = 0; i < family.Count; i++)
        {
            var emitter = family[i];
            emitter._isEmitting = false;
            emitter._isPlaying = false;
            emitter._isPaused = false;
            if (behavior == ParticleStopBehavior.StopEmittingAndClear)
                emitter.ClearSelf();
        }
        ReturnFamily(family);
    }

    /// <summary>Freezes the emitter and its particles until <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true)
    {
        var family = RentFamily(withChildren);
        for (int i = 0; i < family.Count; i++)
        {
            if (family[i]._isPlaying || family[i]._count > 0)
                family[i]._isPaused = true;
        }
        ReturnFamily(family);
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        var family = RentFamily(withChildren);
        for (int i = 0; i < family.Count; i++)
            family[i].ClearSelf();
        ReturnFamily(family);
    }

    /// <summary>True while emitting or with live particles (children included by default).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        var family = RentFamily(withChildren);
        bool alive = false;
        for (int i = 0; i < family.Count && !alive; i++)
            alive = family[i]._isEmitting || family[i]._count > 0;
        ReturnFamily(family);
        return alive;
    }

    /// <summary>
    /// Fast-forwards by <paramref name="seconds"/> (in steps of at most <see cref="MaxSimulateStep"/>), starting from
    /// time 0 with no particles when <paramref name="restart"/>, and leaves the emitter paused, so per-frame callers
    /// drive it themselves (on unscaled time, say) and <see cref="Play"/> hands it back to the simulation.
    /// </summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = true)
    {
        // Hit handlers run inside the steps and may call back into emitters of the same family.
        var family = RentFamily(withChildren);
        try
        {
            for (int i = 0; i < family.Count; i++)
                family[i].SimulateSelf(seconds, restart);
        }
        finally
        {
            ReturnFamily(family);
        }
    }

    /// <summary>Appends every particle emitter of the loaded scenes, on active and inactive objects alike.</summary>
    public static void FindAll(List<ParticleEmitter> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var roots = new List<SceneObject>();
        EngineRuntime.Current.Scenes.GetAllRoots(roots, activeOnly: false);
        foreach (var root in roots)
            root.GetComponentsInChildren(results, includeInactive: true);
    }

    /// <summary>Appends every particle emitter of one scene, on active and inactive objects alike.</summary>
    public static void FindAll(Scene scene, List<ParticleEmitter> results)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(results);
        foreach (var root in scene.GetRootObjects())
            root.GetComponentsInChildren(results, includeInactive: true);
    }

    private void PlaySelf()
    {
        _isPaused = false;
        if (_isPlaying)
            return;
        ApplyCreationSettings();
        _time = 0f;
        _isPlaying = true;
        _isEmitting = true;
        ResetEmission();
    }

    private void SimulateSelf(float seconds, bool restart)
    {
        if (restart)
        {
            ClearSelf();
            _isPlaying = false;
            _isEmitting = false;
        }
        if (!_isPlaying && (restart || _count == 0))
            PlaySelf();
        if (float.IsFinite(seconds) && seconds > 0f)
        {
            for (float left = seconds; left > 1e-7f; left -= MaxSimulateStep)
                Step(MathF.Min(left, MaxSimulateStep));
        }
        _isPaused = true;
    }

    private void ClearSelf() => _count = 0;

    /// <summary>
    /// Code sets the capacity and seed after adding the component (whose hooks have run by then): a new capacity
    /// takes effect once no particle is alive, a new seed at once. Both are cheap checks when nothing changed.
    /// </summary>
    private void ApplyCreationSettings()
    {
        if (_count == 0 && _positions.Length != Math.Max(0, MaxParticles))
            Allocate();
        if (RandomSeed != 0 && RandomSeed != _random.Seed)
            _random.SetSeed(RandomSeed);
    }

    private void Allocate()
    {
        ReleaseBuffers();
        UseBuffers(ParticleBuffers.Rent(Math.Max(0, MaxParticles)));
    }

    private void ReleaseBuffers()
    {
        var old = _buffers;
        UseBuffers(ParticleBuffers.Empty);
        ParticleBuffers.Return(old);
    }

    private void UseBuffers(ParticleBuffers set)
    {
        _buffers = set;
        _positions = set.Positions;
        _worldPositions = set.WorldPositions;
        _velocities = set.Velocities;
        _ages = set.Ages;
        _lifetimes = set.Lifetimes;
        _startSizes = set.StartSizes;
        _startColors = set.StartColors;
        _sizes = set.Sizes;
        _colors = set.Colors;
        _count = 0;
    }

    /// <summary>
    /// This emitter, then those on its children when asked, in a pooled list: calls nest when a hit handler inside
    /// <see cref="Simulate"/> stops or clears emitters, so each call has its own list.
    /// </summary>
    private List<ParticleEmitter> RentFamily(bool withChildren)
    {
        var family = FamilyPool.Count > 0 ? FamilyPool.Pop() : [];
        if (withChildren)
            SceneObject.GetComponentsInChildren(family, includeInactive: true);
        else
            family.Add(this);
        return family;
    }

    private static void ReturnFamily(List<ParticleEmitter> family)
    {
        family.Clear();
        FamilyPool.Push(family);
    }
}
