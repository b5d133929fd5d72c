using Quilby.Engine.Audio;
using Quilby.Engine.Rendering;

namespace Quilby.Game.Data;

/// <summary>
/// Settings applied straight to the engine: global audio parameters and the voice language on the
/// running audio engine, and the renderer's quality levels. There is no camera rig yet, so depth
/// textures are left as they are.
/// </summary>
public sealed class EngineSettingsOutputs : ISettingsOutputs
{
    public int QualityLevelCount => QualitySettings.LevelCount;

    public int CurrentQualityLevel => QualitySettings.CurrentLevel;

    public bool CurrentLevelHasSoftParticles => QualitySettings.SoftParticles;

    public void SetGlobalParameter(string name, float value) => AudioEngine.Current?.SetParameter(name, value);

    public void SetVoiceLanguage(string languageName)
    {
        if (AudioEngine.Current is { } audio)
            audio.VoiceLanguage = languageName;
    }

    public void SetQualityLevel(int level) => QualitySettings.SetLevel(level);

    public void SetCameraDepthTextures(bool on)
    {
    }
}
