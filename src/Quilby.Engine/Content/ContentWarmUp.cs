using System.Diagnostics;

namespace Quilby.Engine.Content;

/// <summary>
/// A prepared scene with the templates and resources its build would load the first time, in an order that builds
/// a template's own templates before it. The main thread builds them a slice at a time in the frames of the
/// transition before the load (<see cref="Run"/>), so that the load itself finds them built; what is left is
/// built by the load as before. Building a template ahead makes nothing live: templates are inert and cached
/// for the run either way.
/// </summary>
internal sealed class ContentWarmUp(ContentDocument document, IReadOnlyList<ContentWarmUp.Load> loads)
{
    public ContentDocument Document { get; } = document;

    public IReadOnlyList<Load> Loads { get; } = loads;

    /// <summary>Main thread: loads from <paramref name="next"/> until the stopwatch reaches <paramref name="deadline"/>; where to go on, or -1 when done.</summary>
    public int Run(int next, long deadline)
    {
        for (; next < Loads.Count; next++)
        {
            if (Stopwatch.GetTimestamp() >= deadline)
                return next;
            var load = Loads[next];
            if (load.Type is null)
                Resources.LoadTemplateAsset(load.Path);
            else
                Resources.Load(load.Path, load.Type);
        }
        return -1;
    }

    /// <summary>A template (no type) or a resource of a type, by path.</summary>
    public readonly record struct Load(string Path, Type? Type);
}
