using System.Text;
using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Testing;

/// <summary>A test host was disposed after errors were logged that its test did not declare expected.</summary>
public sealed class UnexpectedErrorsException : Exception
{
    public UnexpectedErrorsException(IReadOnlyList<LogEntry> errors)
        : base(Describe(errors))
    {
        Errors = errors;
    }

    public IReadOnlyList<LogEntry> Errors { get; }

    private static string Describe(IReadOnlyList<LogEntry> errors)
    {
        var text = new StringBuilder();
        text.Append("The test logged ").Append(errors.Count).AppendLine(" unexpected error(s) (declare expected ones with ExpectError):");
        foreach (var entry in errors)
            text.AppendLine(entry.ToString());
        return text.ToString();
    }
}
