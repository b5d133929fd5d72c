namespace Quilby.Game.Core;

/// <summary>
/// Marks a one-parameter method that <see cref="EventNode.AddAllReceivers"/> registers.
/// <see cref="Key"/> 0 means the key of the parameter's class.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true, AllowMultiple = false)]
public sealed class EventCallback : Attribute
{
    public int Key { get; set; }
}
