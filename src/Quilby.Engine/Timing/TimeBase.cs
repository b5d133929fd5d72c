namespace Quilby.Engine.Timing;

public enum TimeBase
{
    /// <summary>Scaled game seconds.</summary>
    Game,

    /// <summary>Unscaled frame seconds.</summary>
    Unscaled,

    /// <summary>Real seconds (wall clock in windowed runs, the host's clock in tests).</summary>
    Real,
}
