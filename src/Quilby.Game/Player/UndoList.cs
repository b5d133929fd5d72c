using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>Actions that take back changes made to this object, run in the order they were recorded.</summary>
public class UndoList : Behaviour
{
    private readonly List<Action> _actions = [];

    public int Count => _actions.Count;

    public void AddAction(Action? action)
    {
        if (action is not null)
            _actions.Add(action);
    }

    public void Undo()
    {
        var actions = _actions.ToArray();
        _actions.Clear();
        for (int i = 0; i < actions.Length; i++)
        {
            try
            {
                actions[i]();
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }
}
