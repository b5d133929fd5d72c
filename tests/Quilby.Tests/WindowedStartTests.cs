/*
 * Starts the built game twice as a child process over one temporary data folder, first headless to
 * leave a save, then windowed to take a screenshot, and judges the second run by its exit code,
 * its output, the save and two pixels. The order matters, because the windowed run is given the
 * folder where the first left its profile. Run launches the game and collects its text, and
 * ReadPng decodes the screenshot down to plain colours. DisplayFactAttribute decides beforehand
 * whether the test is skipped.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Text.Json;

namespace Quilby.Tests;

/// <summary>
/// The executable opened in a real window, the way a player starts it: the window opens while workers read the
/// content and the sound banks, and the game must come up on its save and draw. Needs a display (run the tests
/// under xvfb-run); skipped without one.
/// </summary>
public sealed class WindowedStartTests : IDisposable
{
    /// <summary>
    /// The GUID keeps runs apart. Only the path is made here; the folder appears when the game
    /// writes to it.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "quilby-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // xUnit disposes the instance after a failed test too, perhaps before the game made the
        // folder, and Delete throws on a missing one.
        if (Directory.Exists(_data))
            Directory.Delete(_data, recursive: true);
    }

    private string Profile => Path.Combine(_data, "ZNT", "SaveData", "Profile_1");

    [DisplayFact]
    public void Windowed_BookOnAnExistingSave_Draws_AndKeepsTheSaveReadable()
    {
        var (recorded, recordOutput) = Run($"--scene HomeBootScene --headless --frames 30 --data \"{_data}\"");
        Assert.True(recorded == 0 && File.Exists(Profile), $"the headless run left no save: exit {recorded}\n{recordOutput}");
        string shot = Path.Combine(_data, "book.png");

        var (code, output) = Run($"--scene MetamapBook --frames 150 --screenshot \"{shot}\" --data \"{_data}\"");

        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.Contains("frames=150 errors=0 ", output, StringComparison.Ordinal);
        Assert.Contains("Audio bank 'Quilby' loaded", output, StringComparison.Ordinal);
        // Parse throws on malformed JSON and so fails the test; the document itself is not needed.
        using (JsonDocument.Parse(File.ReadAllText(Profile)))
        {
        }
        var (width, height, pixel) = ReadPng(File.ReadAllBytes(shot));
        // The open book fills the middle of the screen; the sky is all round it.
        var page = pixel(width * 36 / 100, height / 2);
        // In a 1280 by 720 picture the page sample is at (460, 360) and this one at (64, 36).
        var sky = pixel(width / 20, height / 20);
        Assert.NotEqual(sky, page);
        // A page is bright with less blue than red: (230, 215, 180) passes, pure white does not.
        Assert.True(page.R > 150 && page.G > 150 && page.B < page.R, $"the middle of the screen is {page}, not a page");
    }

    private static (int Code, string Output) Run(string arguments)
    {
        string game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Quilby.exe" : "Quilby");
        var start = new ProcessStartInfo(game, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Beside the tests the native library sits in its runtime folder, where the game's own build puts it at the top.
        string native = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native");
        if (OperatingSystem.IsLinux() && Directory.Exists(native))
            start.Environment["LD_LIBRARY_PATH"] = native;
        using var process = Process.Start(start)!;
        // Both pipes must be drained at once: if the game filled one while the test waited on the
        // other, neither would move on.
        var output = process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end within two minutes");
        }
        return (process.ExitCode, output.GetAwaiter().GetResult() + errors);
    }

    // 8-bit RGB or RGBA, not interlaced: what the game's screenshots are.
    internal static (int Width, int Height, Func<int, int, (byte R, byte G, byte B)> Pixel) ReadPng(byte[] file)
    {
        Assert.True(file.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var packed = new MemoryStream();
        for (int pos = 8; pos + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string kind = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var body = file.AsSpan(pos + 8, length);
            if (kind == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                Assert.True(body[8] == 8 && body[12] == 0, "only 8-bit, non-interlaced images are read here");
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {body[9]}") };
            }
            else if (kind == "IDAT")
            {
                // The IDAT bodies are slices of one zlib stream, so they are joined before
                // inflating.
                packed.Write(body);
            }
            // Four bytes each of length, type and checksum surround the body: a 13-byte IHDR at 8
            // puts the next chunk at 33. The checksum is not compared.
            pos += 12 + length;
        }
        packed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionMode.Decompress))
            zlib.CopyTo(inflated);
        byte[] raw = inflated.ToArray();
        int stride = width * channels;
        var pixels = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            // Each inflated row has its filter byte in front, hence stride + 1: with a stride of
            // 12, row 2 starts at 26.
            byte filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                // a, b and c are the same channel to the left, above and above left, or 0 outside
                // the picture. They come from decoded pixels, so rows must go top down and bytes
                // left to right.
                int a = x >= channels ? pixels[y * stride + x - channels] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
                int value = raw[y * (stride + 1) + 1 + x];
                value += filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"row filter {filter}"),
                };
                // The cast keeps the low eight bits, as PNG filters add modulo 256: 200 + 100
                // gives 44.
                pixels[y * stride + x] = (byte)value;
            }
        }
        return (width, height, (x, y) => (pixels[y * stride + x * channels], pixels[y * stride + x * channels + 1], pixels[y * stride + x * channels + 2]));
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

/// <summary>A test that needs a display for the game's window (the game itself refuses to start windowed without one).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        // Either variable is enough to run the test; a non-null Skip makes xUnit report it as
        // skipped.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "Needs a display: run under xvfb-run";
    }
}
