namespace Quilby.Engine.Messages;

/// <summary>Marks a method that content may call by name (named messages, animation events, delayed calls).
/// It takes no argument or one: text, number, boolean, a scene object, a component or any object.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class MessageHandlerAttribute : Attribute
{
}
