/*
 * Tests the machine figures that DeviceInfo reports, the two parsers that take them from Linux
 * cpuinfo and meminfo text, and the window focus flag. The parsers get their text as an argument,
 * so damaged input can be tried without touching the real system files.
 */
using Quilby.Engine.Input;
using Quilby.Engine.Platform.Device;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Platform.Device;

public class DeviceInfoTests
{
    [Fact]
    public void Figures_AreThoseOfThisMachine()
    {
        Assert.True(DeviceInfo.SystemMemoryMB > 0);
        Assert.Equal(Environment.ProcessorCount, DeviceInfo.ProcessorCount);
        Assert.True(DeviceInfo.ProcessorFrequencyMHz >= 0);
        Assert.Equal(0, DeviceInfo.GraphicsMemoryMB);
        Assert.Equal(DevicePlatform.Linux, DeviceInfo.Platform);
        Assert.False(DeviceInfo.IsMobile);
        Assert.True(DeviceInfo.IsPlaying);
    }

    /// <summary>
    /// The first "cpu MHz" line counts and is rounded: 2399.998 gives 2400, and 800 wins over a
    /// later 3600. A missing, unreadable or negative figure gives 0.
    /// </summary>
    [Theory]
    [InlineData("processor\t: 0\ncpu MHz\t\t: 2399.998\ncache size\t: 512 KB\n", 2400)]
    [InlineData("processor\t: 0\ncpu MHz\t\t: 800.000\nprocessor\t: 1\ncpu MHz\t\t: 3600.000\n", 800)]
    [InlineData("processor\t: 0\nBogoMIPS\t: 48.00\n", 0)]
    [InlineData("cpu MHz\t\t: fast\n", 0)]
    [InlineData("cpu MHz\t\t: -5\n", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void CpuFrequency_IsReadFromCpuinfo_ElseZero(string? text, int expected) =>
        Assert.Equal(expected, DeviceInfo.ParseCpuMegahertz(text));

    /// <summary>
    /// The kB figure is divided by 1024 and cut, not rounded: 16318412 / 1024 is about 15935.95 and
    /// gives 15935.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16318412 kB\nMemFree:         1000 kB\n", 15935)]
    [InlineData("MemFree:         1000 kB\n", 0)]
    [InlineData("MemTotal: lots\n", 0)]
    [InlineData(null, 0)]
    public void Memory_IsReadFromMeminfo(string? text, int expected) =>
        Assert.Equal(expected, DeviceInfo.ParseMemTotalMegabytes(text));

    [Fact]
    public void WindowFocus_FollowsTheSampledInput()
    {
        using var host = new TestHost();
        InputSystem.Install(host.Runtime, new ScriptedInputBackend(InputScript.Parse("{\"events\": [{\"frame\": 2, \"focus\": false}]}").Script));
        // Frame 1 comes before the scripted loss in frame 2, so focus still holds.
        host.Step();
        Assert.True(DeviceInfo.HasWindowFocus);
        host.Step();
        Assert.False(DeviceInfo.HasWindowFocus);
    }
}
