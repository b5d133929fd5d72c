namespace Quilby.Game.Core;

/// <summary>A value a routine can yield to report a message and the fraction done.</summary>
public sealed class CoroutineProgress(string message, float progress)
{
    public string Message { get; } = message;

    public float Progress { get; } = progress;
}
