namespace Quilby.Engine;

/// <summary>How an engine instance is set up.</summary>
public sealed class EngineOptions
{
    /// <summary>The content folder (project file, scenes, resources, streaming assets).</summary>
    public string? ContentRoot { get; set; }

    /// <summary>The persistent-data folder.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Seed of the engine random generator.</summary>
    public int Seed { get; set; } = 12345;

    public bool Headless { get; set; } = true;

    /// <summary>Real seconds since start-up; defaults to a stopwatch.</summary>
    public Func<double>? RealClock { get; set; }

    /// <summary>Tests can ask for hook exceptions to propagate after they are logged.</summary>
    public bool RethrowHookExceptions { get; set; }
}
