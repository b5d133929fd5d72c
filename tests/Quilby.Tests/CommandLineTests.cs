/*
 * Runs the program's entry point inside the test process with arguments it has to refuse, and
 * checks the exit code and what it writes to standard error. RunMain captures that output by
 * swapping the console's writers for the length of the call. Accepted arguments go to
 * CommandLine.Validate directly, so the game isn't started. Each test works in a temporary folder
 * of its own, made in the constructor and deleted in Dispose.
 */
namespace Quilby.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests and separate runs on one machine out of each other's folders.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quilby-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Paths no run can use: each ends in one line on standard error and exit 2, before anything starts.
    [Theory]
    [InlineData(new[] { "--data", "" }, "--data needs a folder")]
    [InlineData(new[] { "--screenshot", "" }, "--screenshot needs a file name")]
    [InlineData(new[] { "--input", "" }, "--input needs a file name")]
    [InlineData(new[] { "--data", "saves\0x" }, "--data: the path contains a NUL character")]
    [InlineData(new[] { "--screenshot", "shot\0.png" }, "--screenshot: the path contains a NUL character")]
    [InlineData(new[] { "--input", "/dev/zero" }, "--input: '/dev/zero' is not a regular file")]
    [InlineData(new[] { "--input", "{folder}" }, "is not a regular file")]
    [InlineData(new[] { "--input", "{folder}/missing.json" }, "file not found")]
    [InlineData(new[] { "--screenshot", "{folder}" }, "is a folder")]
    public void UnusablePath_ExitsWithTheBadArgumentsCode_AndOneLine(string[] args, string message)
    {
        // Where the system has no such device the message would be about a missing file, so the
        // case is passed over.
        if (args[1] == "/dev/zero" && !File.Exists("/dev/zero"))
            return;
        // Attribute arguments must be constants, but the folder gets its name at run time; the
        // marker {folder} is replaced here.
        var (exit, error) = RunMain([.. args.Select(a => a.Replace("{folder}", _folder, StringComparison.Ordinal))]);

        Assert.Equal(Program.ExitBadArguments, exit);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.StartsWith("quilby: ", error, StringComparison.Ordinal);
        // Only the closing line break is trimmed, so a second line, such as a stack trace, would
        // fail.
        Assert.Single(error.TrimEnd('\n').Split('\n'));
    }

    // The scene tour records the shipped start-up profile: it runs headless from the first scene only.
    [Theory]
    [InlineData(new[] { "--headless", "--tour", "0" }, "--tour must be a positive number")]
    [InlineData(new[] { "--tour", "30" }, "--tour starts at the first scene and needs --headless")]
    [InlineData(new[] { "--headless", "--tour", "30", "--scene", "Boot" }, "cannot be used with --scene")]
    public void TourOutsideAHeadlessRunFromTheStart_IsRefused(string[] args, string message)
    {
        // The data folder is set to the temporary one, which keeps the run away from a player's
        // own saves.
        var (exit, error) = RunMain([.. args, "--data", _folder]);

        Assert.Equal(Program.ExitBadArguments, exit);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void InputFromAPipeWithoutAWriter_IsRefused_WithoutWaitingForOne()
    {
        // Create gives null where no pipe can be made, and the test then has nothing to check.
        string? pipe = Fifo.Create(_folder);
        if (pipe is null)
            return;

        // Opening a pipe for reading normally blocks until someone opens it for writing. The kind
        // of file therefore has to be checked before it is opened; if that order were lost, this
        // call could hang instead of failing.
        var (exit, error) = RunMain(["--headless", "--frames", "1", "--input", pipe]);

        Assert.Equal(Program.ExitBadArguments, exit);
        Assert.Contains("is not a regular file", error, StringComparison.Ordinal);
    }

    [Fact]
    public void GoodPaths_AreMadeAbsolute()
    {
        string script = Path.Combine(_folder, "walk.json");
        File.WriteAllText(script, "{\"events\": []}");
        var commandLine = new CommandLine();

        // The "/./" in the data path must be gone from the result, while the script's path,
        // already absolute, comes back unchanged.
        var options = commandLine.Validate(commandLine.Root.Parse(["--headless", "--input", script, "--data", _folder + "/./data"]), out string? error);

        Assert.Null(error);
        Assert.Equal(Path.Combine(_folder, "data"), options!.DataFolder);
        Assert.Equal(script, options.InputFile);
    }

    private static (int Exit, string Error) RunMain(string[] args)
    {
        var output = Console.Out;
        var errors = Console.Error;
        var captured = new StringWriter();
        try
        {
            Console.SetOut(TextWriter.Null);
            Console.SetError(captured);
            // The tuple is evaluated from left to right, so the captured text is read only after
            // Main has returned.
            return (Program.Main(args), captured.ToString());
        }
        finally
        {
            // Restored even when Main throws; otherwise later tests would go on writing into this
            // call's writers.
            Console.SetOut(output);
            Console.SetError(errors);
        }
    }
}
