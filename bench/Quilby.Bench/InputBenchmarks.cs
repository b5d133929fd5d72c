/*
 * Times one frame start of the input system plus three reads, with a scripted pad and a held key
 * in place of real devices.
 */
using BenchmarkDotNet.Attributes;
using Quilby.Engine.Input;
using Quilby.Engine.Testing;

namespace Quilby.Bench;

/// <summary>One input sample: every device, the runtime controller and a few named reads.</summary>
[MemoryDiagnoser]
public class InputBenchmarks
{
    private TestHost _host = null!;
    private InputSystem _input = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var backend = new ScriptedInputBackend();
        backend.Add(new InputScriptEntry(1, InputScriptEntryKind.PadConnect, 0, 0, true, 0f, "Bench Pad"));
        backend.Add(new InputScriptEntry(1, InputScriptEntryKind.Key, 0, (int)KeyCode.W, true, 0f, ""));
        _input = InputSystem.Install(_host.Runtime, backend);
        // Both entries are stamped 1, so three steps play them in before measuring.
        _host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public float Sample()
    {
        _input.OnFrameStart();
        // The summed return value keeps the reads from being optimised away.
        return _input.GetAxis("Joy1 Axis 1") + _input.Controller.PrimaryThumbstick.Y + (_input.GetButton("Jump") ? 1f : 0f);
    }
}
