using Quilby.Engine.Audio;
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Testing;
using Quilby.Game.Game;

namespace Quilby.Bench;

/// <summary>
/// A shipped scene started on the game's own boot path (<see cref="GameBoot"/>), headless or over a given renderer,
/// with scripted input and no sound device. The level the level benchmarks measure is picked by name:
/// <c>QUILBY_BENCH_LEVEL=MeadowPath-A dotnet run -c Release --project bench/Quilby.Bench -- --filter '*ShippedLevel*'</c>;
/// <c>-- --rank-levels</c> lists every shipped level by its headless frame time and draws, heaviest first, and
/// <c>-- --frame-times NAME</c> prints one level's frame-time median and 99th percentile (in a window under xvfb-run),
/// <c>-- --frame-spikes NAME</c> what its slow frames were.
/// </summary>
internal sealed class ShippedLevelHost : IDisposable
{
    /// <summary>The heaviest level when last ranked: the slowest headless frame of the scene list.</summary>
    public const string HeaviestLevel = "WildMarsh-A";

    public ShippedLevelHost(string scene, Func<IRenderBackend>? openRenderer = null)
    {
        // As the game does: the garbage of the load is collected in the frame after it.
        Host = new TestHost();
        Host.Runtime.CollectAfterSceneLoads = true;
        // As the game's start-up does: resource files read and parsed on workers ahead of the first scene.
        Quilby.Engine.Content.Resources.PrereadAll();
        Script = new ScriptedInputBackend();
        var platform = openRenderer is null
            ? GamePlatform.Headless(Script)
            : new GamePlatform { OpenRenderer = openRenderer, Input = Script, OpenAudio = static () => new NullAudioOutput() };
        if (!GameBoot.Configure(Host.Runtime, platform, scene))
        {
            Host.Dispose();
            throw new ArgumentException($"'{scene}' is not in the scene list of content/project.json", nameof(scene));
        }
        Render = Host.Runtime.GetSystem<RenderSystem>()!;
        if (!GameBoot.LoadStartScene(Host.Runtime, scene))
            throw new InvalidOperationException(scene + " did not load: " + Errors());
    }

    /// <summary>The level named by QUILBY_BENCH_LEVEL, else <see cref="HeaviestLevel"/>.</summary>
    public static string Level =>
        Environment.GetEnvironmentVariable("QUILBY_BENCH_LEVEL") is { Length: > 0 } named ? named : HeaviestLevel;

    public TestHost Host { get; }

    public ScriptedInputBackend Script { get; }

    public RenderSystem Render { get; }

    public void ThrowOnErrors(string what)
    {
        if (Host.Log.Errors.Count > 0)
            throw new InvalidOperationException(what + " logged errors: " + Errors());
    }

    public void Dispose() => Host.Dispose();

    private string Errors() => string.Join(" | ", Host.Log.Errors.Select(e => e.Message));
}
