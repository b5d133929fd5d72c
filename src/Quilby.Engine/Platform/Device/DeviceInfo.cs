using System.Globalization;
using Quilby.Engine.Input;

namespace Quilby.Engine.Platform.Device;

/// <summary>
/// What the game may ask about the machine. Figures the system does not give read 0; they are read once.
/// </summary>
public static class DeviceInfo
{
    private static readonly Lazy<int> Memory = new(ReadSystemMemoryMB);
    private static readonly Lazy<int> Frequency = new(ReadProcessorFrequencyMHz);

    /// <summary>Installed memory in MB (the total in /proc/meminfo, else what the runtime sees).</summary>
    public static int SystemMemoryMB => Memory.Value;

    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>The first processor's clock in MHz from /proc/cpuinfo, 0 when it is not readable.</summary>
    public static int ProcessorFrequencyMHz => Frequency.Value;

    /// <summary>Unknown on this platform: 0.</summary>
    public static int GraphicsMemoryMB => 0;

    public static DevicePlatform Platform =>
        OperatingSystem.IsLinux() ? DevicePlatform.Linux
        : OperatingSystem.IsWindows() ? DevicePlatform.Windows
        : OperatingSystem.IsMacOS() ? DevicePlatform.MacOS
        : DevicePlatform.Other;

    public static bool IsMobile => false;

    /// <summary>True: the game runs as a built application, never inside an editor.</summary>
    public static bool IsPlaying => true;

    /// <summary>The window's focus as sampled this frame; true without an input system.</summary>
    public static bool HasWindowFocus => InputSystem.Current?.HasWindowFocus ?? true;

    /// <summary>The "cpu MHz" value of cpuinfo text, rounded; 0 when absent or malformed.</summary>
    internal static int ParseCpuMegahertz(string? cpuinfo)
    {
        if (cpuinfo is null)
            return 0;
        foreach (var line in cpuinfo.AsSpan().EnumerateLines())
        {
            int colon = line.IndexOf(':');
            if (colon < 0 || !line[..colon].Trim().Equals("cpu MHz", StringComparison.OrdinalIgnoreCase))
                continue;
            return double.TryParse(line[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double mhz)
                && double.IsFinite(mhz) && mhz > 0 && mhz < int.MaxValue
                ? (int)Math.Round(mhz)
                : 0;
        }
        return 0;
    }

    /// <summary>The "MemTotal" of meminfo text in MB; 0 when absent or malformed.</summary>
    internal static int ParseMemTotalMegabytes(string? meminfo)
    {
        if (meminfo is null)
            return 0;
        foreach (var line in meminfo.AsSpan().EnumerateLines())
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
                continue;
            var value = line["MemTotal:".Length..].Trim();
            if (value.EndsWith("kB", StringComparison.OrdinalIgnoreCase))
                value = value[..^2].Trim();
            return long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long kb) && kb / 1024 < int.MaxValue
                ? (int)(kb / 1024)
                : 0;
        }
        return 0;
    }

    private static int ReadSystemMemoryMB()
    {
        int mb = ParseMemTotalMegabytes(TryRead("/proc/meminfo"));
        if (mb > 0)
            return mb;
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes > 0 ? (int)Math.Min(bytes / (1024 * 1024), int.MaxValue) : 0;
    }

    private static int ReadProcessorFrequencyMHz() => ParseCpuMegahertz(TryRead("/proc/cpuinfo"));

    private static string? TryRead(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
