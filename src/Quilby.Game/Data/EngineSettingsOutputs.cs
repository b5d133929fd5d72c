using System.Text.Json;
using Quilby.Engine;
using Quilby.Engine.Audio;

namespace Quilby.Game.Data;

/// <summary>
/// Settings applied straight to the engine: global audio parameters and the voice language on the
/// running audio engine, and the quality levels named by the project file's "quality" section
/// ("levels": names, or objects with "name" and "softParticles"; "default"), whose current level is kept
/// here per engine instance. There is no camera rig yet, so depth textures are left as they are.
/// </summary>
public sealed class EngineSettingsOutputs : ISettingsOutputs
{
    private EngineRuntime? _levelsFor;
    private readonly List<bool> _softParticles = [];
    private int _currentLevel;

    public int QualityLevelCount
    {
        get
        {
            EnsureLevels();
            return _softParticles.Count;
        }
    }

    public int CurrentQualityLevel
    {
        get
        {
            EnsureLevels();
            return _currentLevel;
        }
    }

    public bool CurrentLevelHasSoftParticles => QualityLevelCount > 0 && _softParticles[_currentLevel];

    public void SetGlobalParameter(string name, float value) => AudioEngine.Current?.SetParameter(name, value);

    public void SetVoiceLanguage(string languageName)
    {
        if (AudioEngine.Current is { } audio)
            audio.VoiceLanguage = languageName;
    }

    public void SetQualityLevel(int level)
    {
        EnsureLevels();
        if (_softParticles.Count > 0)
            _currentLevel = Math.Clamp(level, 0, _softParticles.Count - 1);
    }

    public void SetCameraDepthTextures(bool on)
    {
    }

    private void EnsureLevels()
    {
        var runtime = EngineRuntime.HasCurrent ? EngineRuntime.Current : null;
        if (ReferenceEquals(runtime, _levelsFor))
            return;
        _levelsFor = runtime;
        _softParticles.Clear();
        _currentLevel = 0;
        if (runtime?.Project.Quality is not { ValueKind: JsonValueKind.Object } quality)
            return;
        if (quality.TryGetProperty("levels", out var levels) && levels.ValueKind == JsonValueKind.Array)
        {
            foreach (var level in levels.EnumerateArray())
                _softParticles.Add(level.ValueKind == JsonValueKind.Object && level.TryGetProperty("softParticles", out var soft) && soft.ValueKind == JsonValueKind.True);
        }

        if (_softParticles.Count > 0 && quality.TryGetProperty("default", out var fallback) && fallback.TryGetInt32(out int index))
            _currentLevel = Math.Clamp(index, 0, _softParticles.Count - 1);
    }
}
