using Quilby.Engine.Audio;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.CameraRig;

namespace Quilby.Game.Data;

/// <summary>
/// Settings applied to the running game: global audio parameters through the audio facade, the voice
/// language on the audio engine, the renderer's quality levels and the rig cameras' depth textures.
/// </summary>
public sealed class EngineSettingsOutputs : ISettingsOutputs
{
    // The camera's depth-texture mode flags: none, or a depth texture.
    private const int DepthTextureNone = 0;
    private const int DepthTextureDepth = 1;

    public int QualityLevelCount => QualitySettings.LevelCount;

    public int CurrentQualityLevel => QualitySettings.CurrentLevel;

    public bool CurrentLevelHasSoftParticles => QualitySettings.SoftParticles;

    public void SetGlobalParameter(string name, float value) => QuilbyAudio.SetRTPC(name, value);

    public void SetVoiceLanguage(string languageName)
    {
        if (AudioEngine.Current is { } audio)
            audio.VoiceLanguage = languageName;
    }

    public void SetQualityLevel(int level) => QualitySettings.SetLevel(level);

    public void SetCameraDepthTextures(bool on)
    {
        var rig = CameraMotor.Instance;
        if (rig is null)
            return;
        var transforms = rig.CameraTransforms;
        for (int i = 0; i < transforms.Count; i++)
        {
            var camera = transforms[i].Exists() ? transforms[i].SceneObject.GetComponent<Camera>() : null;
            // A level's effect that reads depth (its EnableDepthTexture copied onto the eye) keeps it whatever the quality.
            if (camera is not null)
                camera.DepthTextureMode = on || camera.SceneObject.GetComponent<Effects.EnableDepthTexture>() is not null ? DepthTextureDepth : DepthTextureNone;
        }
    }
}
