using System.Diagnostics;
using System.Globalization;
using Quilby.Engine.Diagnostics;

namespace Quilby;

public static class Program
{
    /// <summary>Exit code for bad arguments (and for a windowed run without a display).</summary>
    public const int ExitBadArguments = 2;

    /// <summary>Exit code of a bounded run (--frames) during which a fault was logged: an exception caught, an error in content or player data.</summary>
    public const int ExitFaults = 3;

    /// <summary>When <see cref="Main"/> was entered; start-up times count from it.</summary>
    internal static long EntryTimestamp { get; private set; }

    public static int Main(string[] args)
    {
        EntryTimestamp = Stopwatch.GetTimestamp();
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;

        // Standard output and error may be closed or full (a redirect to /dev/full): what the game prints is
        // dropped then, and the run goes on and saves.
        Console.SetOut(new UnfailingTextWriter(Console.Out));
        Console.SetError(new UnfailingTextWriter(Console.Error));

        var commandLine = new CommandLine();
        var result = commandLine.Root.Parse(args);
        if (result.Errors.Count > 0)
            return BadArguments(result.Errors[0].Message);
        commandLine.Root.SetAction(parsed =>
        {
            var options = commandLine.Validate(parsed, out string? error);
            return options is null ? BadArguments(error!) : GameHost.Run(options);
        });
        return result.Invoke();
    }

    internal static int BadArguments(string message)
    {
        Console.Error.WriteLine($"quilby: {message}");
        return ExitBadArguments;
    }
}
