namespace Quilby.Engine.Animation;

/// <summary>A layer of a controller: its states, any-state transitions, sub-state machines and default weight.</summary>
public sealed class AnimatorLayer
{
    private readonly Dictionary<int, int> _stateByHash = [];

    internal AnimatorLayer(string name, float weight, AnimatorState[] states, int defaultState, AnimatorTransition[] anyState, AnimatorStateMachine[] machines)
    {
        Name = name;
        Hash = AnimatorHash.Of(name);
        DefaultWeight = weight;
        States = states;
        DefaultState = defaultState;
        AnyStateTransitions = anyState;
        Machines = machines;
        for (int i = 0; i < states.Length; i++)
        {
            _stateByHash.TryAdd(states[i].NameHash, i);
            _stateByHash.TryAdd(states[i].FullPathHash, i);
        }
    }

    public string Name { get; }

    public int Hash { get; }

    public float DefaultWeight { get; }

    public AnimatorState[] States { get; }

    public int DefaultState { get; }

    public AnimatorTransition[] AnyStateTransitions { get; }

    public AnimatorStateMachine[] Machines { get; }

    /// <summary>The state with this name hash (or "Layer.State" hash), or -1.</summary>
    public int IndexOfState(int hash) => hash != 0 && _stateByHash.TryGetValue(hash, out int index) ? index : -1;
}
