/*
 * Stands in for the real settings outputs and keeps what it is told in memory, so a test can apply
 * settings and then read back the result. The flag array doubles as the level table: its length is
 * the level count.
 */
using Quilby.Game.Data;

namespace Quilby.Game.Tests.Data.Fixtures;

/// <summary>Settings outputs that remember what was applied, over a table of quality levels and their soft-particles flags.</summary>
internal sealed class RecordingSettingsOutputs : ISettingsOutputs
{
    private readonly bool[] _softParticles;

    public RecordingSettingsOutputs(int currentLevel, params bool[] softParticles)
    {
        _softParticles = softParticles;
        CurrentQualityLevel = currentLevel;
    }

    public Dictionary<string, float> Parameters { get; } = new(StringComparer.Ordinal);

    public List<int> LevelsSet { get; } = [];

    /// <summary>
    /// Stays null until the first call, which tells "never set" from "set to false".
    /// </summary>
    public bool? DepthTextures { get; private set; }

    public string? VoiceLanguage { get; private set; }

    public int QualityLevelCount => _softParticles.Length;

    public int CurrentQualityLevel { get; private set; }

    /// <summary>
    /// Throws when the current level lies outside the table, as with an empty flag list.
    /// </summary>
    public bool CurrentLevelHasSoftParticles => _softParticles[CurrentQualityLevel];

    public void SetGlobalParameter(string name, float value) => Parameters[name] = value;

    public void SetVoiceLanguage(string languageName) => VoiceLanguage = languageName;

    public void SetQualityLevel(int level)
    {
        LevelsSet.Add(level);
        CurrentQualityLevel = level;
    }

    public void SetCameraDepthTextures(bool on) => DepthTextures = on;
}
