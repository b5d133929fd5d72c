using System.CommandLine;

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
    private readonly Option<string?> _data = new("--data") { Description = "Persistent-data folder (default: $XDG_DATA_HOME/Quilby or ~/.local/share/Quilby)", HelpName = "DIR" };

    public CommandLine()
    {
        Root = new RootCommand("Quilby: a 3D action platform game.")
        {
            _scene, _headless, _frames, _input, _screenshot, _data,
        };
    }

    public RootCommand Root { get; }

    /// <summary>Validated options, or null with a one-line reason.</summary>
    public LaunchOptions? Validate(ParseResult result, out string? error)
    {
        error = null;
        int? frames = result.GetResult(_frames) is null ? null : result.GetValue(_frames);
        if (frames is <= 0)
        {
            error = "--frames must be a positive number";
            return null;
        }
        bool headless = result.GetValue(_headless);
        string? screenshot = result.GetValue(_screenshot);
        if (screenshot is not null)
        {
            if (headless)
            {
                error = "--screenshot needs a window; it cannot be used with --headless";
                return null;
            }
            string? folder = Path.GetDirectoryName(Path.GetFullPath(screenshot));
            if (folder is null || !Directory.Exists(folder))
            {
                error = $"--screenshot: folder of '{screenshot}' does not exist";
                return null;
            }
        }
        string? input = result.GetValue(_input);
        if (input is not null && !IsReadable(input))
        {
            error = $"--input: cannot read '{input}'";
            return null;
        }
        string? scene = result.GetValue(_scene);
        if (scene is { Length: 0 })
        {
            error = "--scene needs a scene name";
            return null;
        }
        string data = result.GetValue(_data) ?? DefaultDataFolder();
        return new LaunchOptions(scene, headless, frames, input, screenshot, Path.GetFullPath(data));
    }

    /// <summary>$XDG_DATA_HOME/Quilby, else ~/.local/share/Quilby.</summary>
    public static string DefaultDataFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg))
            return Path.Combine(xdg, "Quilby");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "Quilby");
    }

    private static bool IsReadable(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
