using Quilby.Engine.Audio;
using Quilby.Engine.Input;
using Quilby.Engine.Platform.Headset;
using Quilby.Engine.Rendering;

namespace Quilby.Engine.Testing;

/// <summary>The null and simulated platform backends, installed on demand so plain logic tests stay lean.</summary>
public sealed partial class TestHost
{
    private ScriptedInputBackend? _inputScript;

    /// <summary>Installs input fed by a script (once) and returns the script to add entries to.</summary>
    public ScriptedInputBackend UseScriptedInput(InputScript? script = null)
    {
        if (_inputScript is not null)
            return _inputScript;
        // Input set up by the game's boot path over a script: hand out that script.
        if (Runtime.GetSystem<InputSystem>() is { Backend: ScriptedInputBackend installed })
            return _inputScript = installed;
        _inputScript = new ScriptedInputBackend(script);
        var input = InputSystem.Install(Runtime, _inputScript);
        Runtime.AddSystem(new HeadsetRuntime(input));
        return _inputScript;
    }

    /// <summary>Installs the audio service on the null output (once) and returns it.</summary>
    public AudioEngine UseAudio(IReadOnlyList<string>? banks = null)
    {
        var existing = Runtime.GetSystem<AudioEngine>();
        if (existing is not null)
            return existing;
        var audio = new AudioEngine(new NullAudioOutput(), banks);
        Runtime.AddSystem(audio);
        return audio;
    }

    /// <summary>Installs the renderer on the recording null backend (once) and returns the backend.</summary>
    public NullRenderBackend UseNullRenderer()
    {
        var existing = Runtime.GetSystem<RenderSystem>();
        if (existing is not null)
            return (NullRenderBackend)existing.Backend;
        var backend = new NullRenderBackend();
        Runtime.AddSystem(new RenderSystem(backend));
        return backend;
    }
}
