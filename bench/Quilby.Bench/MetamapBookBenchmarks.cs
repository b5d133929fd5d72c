using BenchmarkDotNet.Attributes;

namespace Quilby.Bench;

/// <summary>One headless frame of the book hub "MetamapBook" at rest on its first page, its level preview shown.</summary>
[MemoryDiagnoser]
public class MetamapBookBenchmarks
{
    private GameSceneHost _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameSceneHost();
        // The boot applies the settings' language before any menu is made.
        Ombrel.Localization.SetActiveLanguage("English");
        _game.Load("MetamapBook");
        // Past the preview's first showing, which loads its diorama.
        _game.Host.Step(900);
        _game.ThrowOnErrors("MetamapBook");
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void Frame() => _game.Host.Step();
}
