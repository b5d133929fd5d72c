namespace Quilby.Engine.Particles;

/// <summary>
/// Steps every enabled particle emitter on an active object once per frame in the animation phase (after the frame
/// hooks and routines, so an emitter played in a frame hook emits that frame; before the late hooks). Made on demand
/// for the running engine when the first emitter is enabled.
/// </summary>
public sealed class ParticleSimulation : EngineSystem
{
    private static ParticleSimulation? _instance;

    private readonly EngineRuntime _runtime;
    // Room for a busy level's emitters, so the first of them switched on together in play grows nothing.
    private readonly List<ParticleEmitter?> _emitters = new(256);
    private bool _isStepping;
    private bool _hasGaps;

    private ParticleSimulation(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The particle simulation of the running engine, made and added on first use.</summary>
    public static ParticleSimulation Current
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (_instance is { } existing && existing._runtime == runtime)
                return existing;
            var system = runtime.GetSystem<ParticleSimulation>();
            if (system is null)
            {
                system = new ParticleSimulation(runtime);
                runtime.AddSystem(system);
            }
            _instance = system;
            return system;
        }
    }

    /// <summary>Emitters being stepped.</summary>
    public int Count => _emitters.Count;

    internal bool RethrowHookExceptions => _runtime.RethrowHookExceptions;

    public override void OnAnimate(float deltaTime)
    {
        _isStepping = true;
        try
        {
            // Emitters enabled during the loop are appended and stepped this frame; disabled ones leave a gap.
            for (int i = 0; i < _emitters.Count; i++)
            {
                if (_emitters[i] is { } emitter)
                    emitter.Advance(emitter.UseUnscaledTime ? Timing.Time.UnscaledDeltaTime : deltaTime);
            }
        }
        finally
        {
            _isStepping = false;
        }
        if (_hasGaps)
        {
            _emitters.RemoveAll(static e => e is null);
            for (int i = 0; i < _emitters.Count; i++)
                _emitters[i]!.SimulationIndex = i;
            _hasGaps = false;
        }
    }

    public override void OnShutdown()
    {
        _emitters.Clear();
        if (_instance == this)
            _instance = null;
    }

    internal void Add(ParticleEmitter emitter)
    {
        if (emitter.SimulationIndex >= 0)
            return;
        emitter.SimulationIndex = _emitters.Count;
        _emitters.Add(emitter);
    }

    internal void Remove(ParticleEmitter emitter)
    {
        int index = emitter.SimulationIndex;
        if (index < 0 || index >= _emitters.Count || _emitters[index] != emitter)
            return;
        emitter.SimulationIndex = -1;
        if (_isStepping)
        {
            _emitters[index] = null;
            _hasGaps = true;
            return;
        }
        // The last emitter fills the gap; when it is the one removed, its index must stay cleared.
        int last = _emitters.Count - 1;
        if (index != last)
        {
            var moved = _emitters[last]!;
            _emitters[index] = moved;
            moved.SimulationIndex = index;
        }
        _emitters.RemoveAt(last);
    }
}
