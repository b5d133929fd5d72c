namespace Quilby.Game.Core;

/// <summary>
/// The current state of an owner with the actions bound to it. Entering a state runs its entry action, then the
/// action of the explicit transition from the previous state; an action that changes the state runs the nested
/// transition at once. There is no exit action.
/// </summary>
public sealed class StateBasedActionController<T> where T : notnull
{
    private readonly Dictionary<T, Action?> _actions = [];
    private readonly Dictionary<T, Action?> _transitionActions = [];
    private readonly Dictionary<T, Dictionary<T, Action?>> _explicitTransitionActions = [];
    private T _currentState;

    public StateBasedActionController(T startingState)
    {
        _currentState = startingState;
    }

    public T State
    {
        get => _currentState;
        set
        {
            if (value is null || EqualityComparer<T>.Default.Equals(value, _currentState))
                return;
            var previous = _currentState;
            _currentState = value;
            DoTransition(previous, value);
        }
    }

    public void BindAction(T state, Action? action)
    {
        if (state is not null)
            _actions[state] = action;
    }

    public void BindTransition(T state, Action? action)
    {
        if (state is not null)
            _transitionActions[state] = action;
    }

    public void BindTransition(T from, T to, Action? action)
    {
        if (from is null || to is null)
            return;
        if (!_explicitTransitionActions.TryGetValue(from, out var byTarget))
            _explicitTransitionActions[from] = byTarget = [];
        byTarget[to] = action;
    }

    public void DoTransition(T from, T to)
    {
        if (to is null)
            return;
        if (_transitionActions.TryGetValue(to, out var entry))
            Run(entry);
        if (from is not null && _explicitTransitionActions.TryGetValue(from, out var byTarget) && byTarget.TryGetValue(to, out var action))
            Run(action);
    }

    public void DoAction() => DoAction(State);

    public void DoAction(T state)
    {
        if (state is not null && _actions.TryGetValue(state, out var action))
            Run(action);
    }

    private static void Run(Action? action)
    {
        if (action is null)
            return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
