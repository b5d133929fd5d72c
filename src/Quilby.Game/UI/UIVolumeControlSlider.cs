/*
 * Polls a slider each frame and copies a changed value into the music or sound volume of the
 * shared settings, leaving the file write to OnDisable so that dragging does not write on each
 * step.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Data;

namespace Quilby.Game.UI;

/// <summary>Binds a slider to the music or sound volume: applied at once, written when the menu closes after a change.</summary>
public class UIVolumeControlSlider : Behaviour
{
    public UISlider? Slider;

    public bool IsForMusic;

    private bool _anyChanged;
    private PersistentSettings? _settings;

    protected override void OnStart()
    {
        if (!Slider.Exists())
            return;
        _settings = PersistentSettings.Instance;
        // Without this, the first update would take the slider's own starting value for a change
        // and put it over the stored volume.
        Slider.SetValue(IsForMusic ? _settings.MusicVolume : _settings.SoundVolume);
    }

    protected override void OnUpdate()
    {
        if (!Slider.Exists() || _settings is null)
            return;
        float bound = IsForMusic ? _settings.MusicVolume : _settings.SoundVolume;
        if (Slider.Value == bound)
            return;
        if (IsForMusic)
            _settings.MusicVolume = Slider.Value;
        else
            _settings.SoundVolume = Slider.Value;
        _settings.ApplySettings();
        _anyChanged = true;
    }

    protected override void OnDisable()
    {
        if (_anyChanged)
            _settings?.SaveToFile();
    }
}
