using Quilby.Engine.Content;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Animation;

/// <summary>
/// Runs a controller's state machine on this object: parameters, layers, transitions, state events and clips
/// on the transforms below it. Evaluated once per frame in the animation phase while live (enabled on an active
/// object); a disabled animator does not advance and fires nothing, and keeps its state for when it comes back.
/// Parameters may be set before the first evaluation (even from the frame's update hooks when the object was
/// just activated): they take effect in that frame's animation phase. Unknown parameter names are ignored.
/// </summary>
public sealed partial class Animator : Behaviour, IAnimatedComponent
{
    internal const string LogCategory = "Animation";

    /// <summary>Resource path of the controller ("Animators/Hero"); read when the animator is created.</summary>
    public string Controller = string.Empty;

    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;

    private AnimatorController? _controller;
    // The tables are sized from the controller; a copy used again refills its own in place (see Rebind).
    [KeptOnReset]
    private AnimatorLayerRuntime[] _layers = [];
    [KeptOnReset]
    private float[] _floats = [];
    [KeptOnReset]
    private int[] _ints = [];
    [KeptOnReset]
    private AnimatorStateBehaviour[][][] _stateBehaviours = [];
    [KeptOnReset]
    private AnimatorStateBehaviour[][][] _machineBehaviours = [];
    [KeptOnReset]
    private AnimatorPose? _pose;
    [KeptOnReset]
    private AnimatorController? _loaded;
    [KeptOnReset]
    private string? _loadedFrom;
    private bool _isBound;
    private float _speed = 1f;

    int IAnimatedComponent.AnimationSlot { get; set; } = -1;

    /// <summary>Playback speed multiplier; 0 holds every layer. Non-finite values are refused.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (float.IsFinite(value))
                _speed = value;
            else
                EngineLog.Warning($"Animator speed {value} refused", this, LogCategory);
        }
    }

    /// <summary>The controller in use; setting one rebinds the animator to its default states and parameters.</summary>
    public AnimatorController? RuntimeController
    {
        get
        {
            EnsureBound();
            return _controller;
        }
        set
        {
            _controller = value;
            _isBound = true;
            Rebind();
        }
    }

    public bool HasController => RuntimeController is not null;

    public int LayerCount => RuntimeController?.Layers.Length ?? 0;

    protected internal override void OnCreate() => EnsureBound();

    protected internal override void OnEnable() => AnimationSystem.Current.Register(this);

    protected internal override void OnDisable()
    {
        if (EngineRuntime.HasCurrent)
            AnimationSystem.Current.Unregister(this);
    }

    public int GetLayerIndex(string layerName)
    {
        int hash = AnimatorHash.Of(layerName);
        var layers = RuntimeController?.Layers;
        if (layers is null || hash == 0)
            return -1;
        for (int i = 0; i < layers.Length; i++)
        {
            if (layers[i].Hash == hash)
                return i;
        }
        return -1;
    }

    public string GetLayerName(int layer) => IsLayer(layer) ? _controller!.Layers[layer].Name : string.Empty;

    /// <summary>A layer's weight; the first layer is always applied fully, whatever its stored weight.</summary>
    public float GetLayerWeight(int layer) => IsLayer(layer) ? _layers[layer].Weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (IsLayer(layer) && float.IsFinite(weight))
            _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (!IsLayer(layer))
            return default;
        ref var l = ref _layers[layer];
        var state = _controller!.Layers[layer].States[l.Current];
        return new AnimatorStateInfo(state, Normalized(state, l.CurrentTime), _speed);
    }

    /// <summary>The state a transition is heading to; the default value outside transitions.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        if (!IsLayer(layer) || _layers[layer].Next < 0)
            return default;
        ref var l = ref _layers[layer];
        var state = _controller!.Layers[layer].States[l.Next];
        return new AnimatorStateInfo(state, Normalized(state, l.NextTime), _speed);
    }

    public bool IsInTransition(int layer) => IsLayer(layer) && _layers[layer].Next >= 0;

    /// <summary>Jumps to a state now, ending any transition; exit and enter behaviours run at once.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => Play(AnimatorHash.Of(stateName), layer, normalizedTime);

    public void Play(int stateHash, int layer = 0, float normalizedTime = 0f)
    {
        if (!TryFindState(stateHash, layer, out var target))
            return;
        EnsureEntered(layer);
        if (_layers[layer].Next >= 0)
            FinishTransition(layer);
        SwitchTo(layer, target, 0f);
        var state = _controller!.Layers[layer].States[target];
        if (float.IsFinite(normalizedTime))
        {
            _layers[layer].CurrentTime = normalizedTime * state.Length;
            _layers[layer].PreviousTime = _layers[layer].CurrentTime;
        }
    }

    /// <summary>Blends to a state over <paramref name="durationSeconds"/>; a running transition is completed first.</summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = 0) => CrossFade(AnimatorHash.Of(stateName), durationSeconds, layer);

    public void CrossFade(int stateHash, float durationSeconds, int layer = 0)
    {
        if (!TryFindState(stateHash, layer, out var target))
            return;
        EnsureEntered(layer);
        if (_layers[layer].Next >= 0)
            FinishTransition(layer);
        float duration = float.IsFinite(durationSeconds) && durationSeconds > 0f ? durationSeconds : 0f;
        StartTransition(layer, target, duration);
    }

    private bool TryFindState(int stateHash, int layer, out int target)
    {
        target = -1;
        if (!IsLayer(layer))
            return false;
        target = _controller!.Layers[layer].IndexOfState(stateHash);
        if (target < 0)
            EngineLog.Once($"anim-state:{_controller.Name}:{stateHash}", LogLevel.Warning, $"{_controller.Name}: no state with hash {stateHash} in layer {layer}", this, LogCategory);
        return target >= 0;
    }

    private bool IsLayer(int layer)
    {
        EnsureBound();
        return _controller is not null && (uint)layer < (uint)_layers.Length;
    }

    private void EnsureBound()
    {
        if (_isBound)
            return;
        _isBound = true;
        if (Controller.Length > 0)
        {
            // A copy used again finds the controller it loaded in an earlier life without looking it up.
            if (_loaded is null || !string.Equals(_loadedFrom, Controller, StringComparison.Ordinal))
            {
                _loaded = AnimatorController.Load(Controller);
                _loadedFrom = Controller;
            }
            _controller = _loaded;
            if (_controller is null)
                EngineLog.ContentError($"Animator controller '{Controller}' not found", this);
        }
        Rebind();
    }

    /// <summary>
    /// Back to default states, weights and parameter values, with the clip bindings made again. Tables of the
    /// controller's shape are refilled in place (an animator used again allocates nothing); state behaviours, which
    /// keep their own state, are always made new.
    /// </summary>
    private void Rebind()
    {
        var controller = _controller;
        if (controller is null)
        {
            _layers = [];
            _floats = [];
            _ints = [];
            _stateBehaviours = [];
            _machineBehaviours = [];
            _pose = null;
            return;
        }
        var parameters = controller.Parameters;
        if (_floats.Length != parameters.Length)
        {
            _floats = new float[parameters.Length];
            _ints = new int[parameters.Length];
        }
        for (int i = 0; i < parameters.Length; i++)
        {
            _floats[i] = parameters[i].DefaultValue;
            _ints[i] = (int)parameters[i].DefaultValue;
        }
        var layers = controller.Layers;
        if (_layers.Length != layers.Length)
        {
            _layers = new AnimatorLayerRuntime[layers.Length];
            _stateBehaviours = new AnimatorStateBehaviour[layers.Length][][];
            _machineBehaviours = new AnimatorStateBehaviour[layers.Length][][];
        }
        for (int i = 0; i < layers.Length; i++)
        {
            _layers[i] = new AnimatorLayerRuntime { Current = layers[i].DefaultState, Next = -1, Weight = i == 0 ? 1f : layers[i].DefaultWeight };
            var states = layers[i].States;
            var stateTables = _stateBehaviours[i] = Sized(_stateBehaviours[i], states.Length);
            for (int k = 0; k < states.Length; k++)
                stateTables[k] = MakeBehaviours(states[k].Behaviours);
            var machines = layers[i].Machines;
            var machineTables = _machineBehaviours[i] = Sized(_machineBehaviours[i], machines.Length);
            for (int k = 0; k < machines.Length; k++)
                machineTables[k] = MakeBehaviours(machines[k].Behaviours);
        }
        if (_pose is null || !_pose.TryRebind(Transform, controller))
            _pose = AnimatorPose.Bind(Transform, controller);
    }

    private static AnimatorStateBehaviour[][] Sized(AnimatorStateBehaviour[][]? kept, int count) =>
        kept is not null && kept.Length == count ? kept : new AnimatorStateBehaviour[count][];

    private AnimatorStateBehaviour[] MakeBehaviours(StateBehaviourDefinition[] definitions)
    {
        if (definitions.Length == 0)
            return [];
        var list = new List<AnimatorStateBehaviour>(definitions.Length);
        foreach (var definition in definitions)
        {
            try
            {
                var behaviour = (AnimatorStateBehaviour)Activator.CreateInstance(definition.Type)!;
                AnimatorControllerParser.ApplyFields(behaviour, definition);
                list.Add(behaviour);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, this, $"State behaviour {definition.Type.Name} could not be made", LogCategory);
            }
        }
        return [.. list];
    }
}
