namespace Quilby.Engine.Animation;

public enum ConditionMode
{
    /// <summary>A trigger is set or a bool is true.</summary>
    If,

    /// <summary>A bool is false (or a trigger is not set).</summary>
    IfNot,

    Equals,
    NotEquals,
    Greater,
    Less,
}
