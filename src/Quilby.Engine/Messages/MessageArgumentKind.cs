/*
 * Marks what a MessageArgument carries; None must stay zero for default arguments.
 */
namespace Quilby.Engine.Messages;

public enum MessageArgumentKind
{
    None,
    Number,
    Reference,
}
