namespace Quilby.Engine.Platform.Device;

/// <summary>
/// Quitting the game: <see cref="Quit"/> lets the current frame finish; the loop then stops, the quit
/// notifications run once and everything is torn down with its hooks (<see cref="EngineRuntime.Dispose"/>).
/// </summary>
public static class Application
{
    /// <summary>True: the game is running as an application.</summary>
    public static bool IsPlaying => true;

    public static bool IsQuitRequested => EngineRuntime.HasCurrent && EngineRuntime.Current.QuitRequested;

    /// <summary>Asks the running engine to stop after this frame; does nothing when none runs.</summary>
    public static void Quit()
    {
        if (EngineRuntime.HasCurrent)
            EngineRuntime.Current.RequestQuit();
    }

    /// <summary>
    /// Runs frames until a quit is requested or <paramref name="maxFrames"/> ran, then sends the quit
    /// notifications. Returns the number of frames run.
    /// </summary>
    public static int RunUntilQuit(EngineRuntime runtime, Func<float> frameDelta, int maxFrames = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(frameDelta);
        int frames = 0;
        while (frames < maxFrames && !runtime.QuitRequested)
        {
            runtime.RunFrame(frameDelta());
            frames++;
        }
        runtime.NotifyQuit();
        return frames;
    }
}
