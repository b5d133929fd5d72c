namespace Quilby.Game.Data;

/// <summary>
/// What applying the player's settings reaches: the audio engine's global parameters and voice
/// language, the rendering quality levels and the camera rig's depth textures.
/// </summary>
public interface ISettingsOutputs
{
    int QualityLevelCount { get; }

    int CurrentQualityLevel { get; }

    /// <summary>Whether the current quality level has soft particles switched on.</summary>
    bool CurrentLevelHasSoftParticles { get; }

    void SetGlobalParameter(string name, float value);

    void SetVoiceLanguage(string languageName);

    void SetQualityLevel(int level);

    /// <summary>Makes every camera of the camera rig render a depth texture, or none; nothing without a rig.</summary>
    void SetCameraDepthTextures(bool on);
}
