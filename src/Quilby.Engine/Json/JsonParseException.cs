namespace Quilby.Engine.Json;

/// <summary>Raised by <see cref="JsonReader"/> for malformed text; line and column are 1-based.</summary>
public sealed class JsonParseException : FormatException
{
    public JsonParseException(string reason, int line, int column)
        : base($"{reason} at line {line}, column {column}")
    {
        Reason = reason;
        Line = line;
        Column = column;
    }

    public string Reason { get; }

    public int Line { get; }

    public int Column { get; }
}
