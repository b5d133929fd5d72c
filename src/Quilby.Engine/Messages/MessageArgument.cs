/*
 * Packs a message's argument as a kind plus either a double or a reference, so MessageTable can
 * pick a handler by kind and convert the value to its parameter's type.
 */
namespace Quilby.Engine.Messages;

/// <summary>The optional argument of a message, carried without boxing numbers.</summary>
public readonly struct MessageArgument
{
    private MessageArgument(MessageArgumentKind kind, double number, object? reference)
    {
        Kind = kind;
        Number = number;
        Reference = reference;
    }

    /// <summary>
    /// An omitted argument is this same value, and it makes a handler without a parameter
    /// preferred.
    /// </summary>
    public static MessageArgument None => default;

    public MessageArgumentKind Kind { get; }

    public double Number { get; }

    public object? Reference { get; }

    public static MessageArgument FromNumber(double value) => new(MessageArgumentKind.Number, value, null);

    public static MessageArgument FromBool(bool value) => new(MessageArgumentKind.Number, value ? 1 : 0, null);

    /// <summary>
    /// Null text still has kind Reference, so a handler that takes an argument is preferred and
    /// receives null.
    /// </summary>
    public static MessageArgument FromText(string? value) => new(MessageArgumentKind.Reference, 0, value);

    public static MessageArgument FromObject(object? value) => new(MessageArgumentKind.Reference, 0, value);

    public static implicit operator MessageArgument(float value) => FromNumber(value);

    public static implicit operator MessageArgument(int value) => FromNumber(value);

    public static implicit operator MessageArgument(string? value) => FromText(value);
}
