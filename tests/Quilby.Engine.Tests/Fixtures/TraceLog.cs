/*
 * Collects hook calls in the order they happen; the frame suffix is written only while
 * IncludeFrame is true, from Time.FrameCount at that call.
 */
using Quilby.Engine.Timing;

namespace Quilby.Engine.Tests.Fixtures;

/// <summary>Records hook calls as "name:Hook@frame" lines.</summary>
public sealed class TraceLog
{
    public List<string> Lines { get; } = [];

    public bool IncludeFrame { get; set; }

    public void Add(string who, string what) => Lines.Add(IncludeFrame ? $"{who}:{what}@{Time.FrameCount}" : $"{who}:{what}");

    public void Clear() => Lines.Clear();
}
