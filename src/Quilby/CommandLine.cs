/*
 * Declares the executable's options and turns a parse result into LaunchOptions. Validate needs a
 * result parsed with the Root of the same instance, because it looks values up by the option
 * objects held here. It checks the options in a fixed order and stops at the first failure, so one
 * error is reported at a time. TryFullPath vets the text of a path, and IsReadable adds a trial
 * opening of the input file.
 */
using System.CommandLine;
using System.Diagnostics.CodeAnalysis;
using Quilby.Engine.Platform.Files;

namespace Quilby;

/// <summary>
/// The options of the executable. Parsing checks syntax and the arguments that need no content;
/// the scene name is checked against the project's scene list by <see cref="GameHost"/>.
/// </summary>
internal sealed class CommandLine
{
    private readonly Option<string?> _scene = new("--scene") { Description = "Start in this scene (it must be in the scene list)", HelpName = "NAME" };
    private readonly Option<bool> _headless = new("--headless") { Description = "Run without a window, with a fixed frame delta" };
    private readonly Option<int> _frames = new("--frames") { Description = "Stop after this many frames", HelpName = "N" };
    private readonly Option<string?> _input = new("--input") { Description = "Replay scripted input from this file", HelpName = "FILE" };
    private readonly Option<string?> _screenshot = new("--screenshot") { Description = "Save the last frame as PNG (windowed only)", HelpName = "FILE" };
    private readonly Option<bool> _frameTimes = new("--frame-times") { Description = "At the end, print the frame times after the first 300 frames and what made the slow ones slow, and how long the start and each scene load took until seen" };
    /// <summary>
    /// Hidden keeps the option out of the help text; it is still parsed like the others.
    /// </summary>
    private readonly Option<int> _tour = new("--tour")
    {
        Description = "Visit every scene of the scene list in turn, this many frames each (headless; the build records the start-up profile it ships this way)",
        HelpName = "FRAMES",
        Hidden = true,
    };
    private readonly Option<string?> _data = new("--data") { Description = "Persistent-data folder (default: $XDG_DATA_HOME/Quilby or ~/.local/share/Quilby)", HelpName = "DIR" };

    public CommandLine()
    {
        // The parser knows only the options listed here; one that is declared above but left out
        // would be refused as unrecognized.
        Root = new RootCommand("Quilby: a 3D action platform game.")
        {
            _scene, _headless, _frames, _input, _screenshot, _data, _frameTimes, _tour,
        };
    }

    public RootCommand Root { get; }

    /// <summary>Validated options, or null with a one-line reason.</summary>
    public LaunchOptions? Validate(ParseResult result, out string? error)
    {
        error = null;
        // GetValue gives 0 for a number option that was not typed, so GetResult is asked first.
        // That keeps absence, which is null and passes the check below, apart from a typed 0,
        // which is refused.
        int? frames = result.GetResult(_frames) is null ? null : result.GetValue(_frames);
        if (frames is <= 0)
        {
            error = "--frames must be a positive number";
            return null;
        }
        bool headless = result.GetValue(_headless);
        int? tour = result.GetResult(_tour) is null ? null : result.GetValue(_tour);
        if (tour is <= 0)
        {
            error = "--tour must be a positive number";
            return null;
        }
        // A typed but empty scene name is not null, so together with --tour it gets this message
        // and not the one for an empty name.
        if (tour is not null && (!headless || result.GetValue(_scene) is not null))
        {
            error = "--tour starts at the first scene and needs --headless; it cannot be used with --scene or a window";
            return null;
        }
        string? screenshot = result.GetValue(_screenshot);
        if (screenshot is not null)
        {
            if (headless)
            {
                error = "--screenshot needs a window; it cannot be used with --headless";
                return null;
            }
            // The full path serves only the folder checks below. They run now because the picture
            // is saved at the end of a run, when a bad path would cost the whole run.
            if (!TryFullPath("--screenshot", "a file name", screenshot, out string? full, out error))
                return null;
            // A root such as / has no parent, so GetDirectoryName gives null and the path is
            // refused here.
            string? folder = Path.GetDirectoryName(full);
            if (folder is null || !Directory.Exists(folder))
            {
                error = $"--screenshot: folder of '{screenshot}' does not exist";
                return null;
            }
            // The name of an existing folder passes the parent check above, so it needs a test of
            // its own.
            if (Directory.Exists(full))
            {
                error = $"--screenshot: '{screenshot}' is a folder";
                return null;
            }
        }
        string? input = result.GetValue(_input);
        if (input is not null && !IsReadable(input, out error))
            return null;
        string? scene = result.GetValue(_scene);
        // Null means the option was not given and is passed on; only an empty name is refused
        // here.
        if (scene is { Length: 0 })
        {
            error = "--scene needs a scene name";
            return null;
        }
        // The default takes the same route as a typed folder, so a relative XDG_DATA_HOME also
        // becomes absolute. An empty --data is not replaced by the default, since ?? acts only on
        // null, and is reported as an error. Whether the folder exists is not checked.
        if (!TryFullPath("--data", "a folder", result.GetValue(_data) ?? DefaultDataFolder(), out string? data, out error))
            return null;
        // The input and screenshot paths go on as typed while data is absolute, so a change of the
        // working directory before they are used would change what they point to.
        return new LaunchOptions(scene, headless, frames, input, screenshot, data, result.GetValue(_frameTimes), tour);
    }

    /// <summary>$XDG_DATA_HOME/Quilby, else ~/.local/share/Quilby.</summary>
    public static string DefaultDataFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A variable that is set but empty counts as unset.
        if (!string.IsNullOrEmpty(xdg))
            return Path.Combine(xdg, "Quilby");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "Quilby");
    }

    /// <summary>The absolute form of a path option; false with a reason for an empty path or one no system accepts.</summary>
    private static bool TryFullPath(string option, string what, string path, [NotNullWhen(true)] out string? full, out string? error)
    {
        // Cleared first so that each failing return leaves null, as the NotNullWhen attribute
        // tells callers.
        full = null;
        if (path.Length == 0)
        {
            error = $"{option} needs {what}";
            return false;
        }
        // Path.GetFullPath would throw on a NUL as well; testing first gives a plainer message.
        if (path.Contains('\0'))
        {
            error = $"{option}: the path contains a NUL character";
            return false;
        }
        try
        {
            full = Path.GetFullPath(path);
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            error = $"{option}: '{path}' is no usable path ({ex.Message})";
            return false;
        }
    }

    // Checked without opening first: opening a pipe that has no writer would block the start for good.
    private static bool IsReadable(string path, out string? error)
    {
        if (!TryFullPath("--input", "a file name", path, out _, out error))
            return false;
        // A kind not named here goes on to the trial opening.
        switch (RegularFiles.Classify(path))
        {
            case RegularFiles.Kind.Missing:
                error = $"--input: cannot read '{path}': file not found";
                return false;
            case RegularFiles.Kind.NotRegular:
                error = $"--input: '{path}' is not a regular file";
                return false;
        }
        try
        {
            // The stream is closed again at once. This shows only that the file can be opened now,
            // so a later reader still has to expect failure.
            using var stream = File.OpenRead(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--input: cannot read '{path}'";
            return false;
        }
    }
}
