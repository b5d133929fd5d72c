using Quilby.Engine.Audio;
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;

namespace Quilby.Game.Game;

/// <summary>
/// The backends one run of the game talks to: a window or the null renderer, the player's devices or a script,
/// a sound device or the null output. The executable picks the native ones; test hosts the headless ones.
/// </summary>
public sealed class GamePlatform
{
    /// <summary>Opens the renderer; called after the content is registered, and may throw when no window opens.</summary>
    public required Func<IRenderBackend> OpenRenderer { get; init; }

    public required IInputBackend Input { get; init; }

    /// <summary>Opens the sound output; called last, once the renderer is open.</summary>
    public required Func<IAudioOutput> OpenAudio { get; init; }

    /// <summary>The window's size in pixels, which sizes the headset stand-in's eye textures.</summary>
    public (int Width, int Height) WindowSize { get; init; } = (1280, 720);

    /// <summary>No window, no sound device, input from the given script (or none).</summary>
    public static GamePlatform Headless(IInputBackend? input = null) => new()
    {
        OpenRenderer = static () => new NullRenderBackend(),
        Input = input ?? new NullInputBackend(),
        OpenAudio = static () => new NullAudioOutput(),
    };
}
