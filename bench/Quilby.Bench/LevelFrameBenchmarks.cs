using BenchmarkDotNet.Attributes;
using Quilby.Engine.Input;
using Quilby.Game.Player;

namespace Quilby.Bench;

/// <summary>
/// One headless frame of the first shipped level, "QuilbysHome-A", with its hero, camera rig, collectables and
/// props: the hero standing still, or running a small loop on the start island (right, forward, left, back).
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    private static readonly KeyCode[] Loop = [KeyCode.D, KeyCode.W, KeyCode.A, KeyCode.S];

    private GameSceneHost _game = null!;

    /// <summary>Whether the hero runs (rather than standing) during the measured frames.</summary>
    [Params(false, true)]
    public bool Running { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameSceneHost();
        _game.Load("QuilbysHome-A");
        _game.Host.Step(300);
        if (PlayerControllerElement.Instance is null)
            throw new InvalidOperationException("the level has no hero");
        if (Running)
        {
            // Enough legs for every measured frame of a run.
            for (int leg = 0; leg < 20_000; leg++)
            {
                _game.Key(Loop[leg % Loop.Length], true, inFrames: 1 + leg * 40);
                if (leg > 0)
                    _game.Key(Loop[(leg - 1) % Loop.Length], false, inFrames: 1 + leg * 40);
            }
            _game.Host.Step(320);
        }
        _game.ThrowOnErrors("QuilbysHome-A");
        if (PlayerControllerElement.Instance.ControllerState != PlayerControllerState.Grounded)
            throw new InvalidOperationException("the hero is not on the ground but " + PlayerControllerElement.Instance.ControllerState);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A run that left the island measured a falling hero instead.
        if (PlayerControllerElement.Instance?.ControllerState != PlayerControllerState.Grounded)
            Console.WriteLine("// the hero ended the run " + PlayerControllerElement.Instance?.ControllerState);
        _game.Dispose();
    }

    [Benchmark]
    public void Frame() => _game.Host.Step();
}
