using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Content.Fixtures;

/// <summary>Run-time state a used copy cannot be set back to without sharing the pristine copy's own.</summary>
public sealed class UnresettableProbe : Behaviour
{
    /// <summary>Filled at construction: emptying it is not what a new copy has, and copying it would share it.</summary>
    public readonly Dictionary<string, int> Table = new(StringComparer.Ordinal) { ["start"] = 1 };
}
