namespace Quilby.Engine.Animation;

/// <summary>A group of states of a layer with an enter point; a transition to the group goes to its enter state.</summary>
public sealed class AnimatorStateMachine
{
    public AnimatorStateMachine(string name, int enterState, StateBehaviourDefinition[] behaviours)
    {
        Name = name;
        Hash = AnimatorHash.Of(name);
        EnterState = enterState;
        Behaviours = behaviours;
    }

    public string Name { get; }

    public int Hash { get; }

    public int EnterState { get; internal set; }

    public StateBehaviourDefinition[] Behaviours { get; }
}
