/*
 * Polls the slider every update instead of listening for changes. OnStart puts the stored quality
 * into the slider first, so the first poll does not mistake its initial value for a choice. A new
 * level is applied at once but written to file only when the component is disabled.
 */
using System.Globalization;
using Ombrel;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.CameraRig;
using Quilby.Game.Data;

namespace Quilby.Game.UI;

/// <summary>Binds a slider to the quality level; a step switches quality behind a short black fade.</summary>
public class UIQualityLevelSlider : Behaviour
{
    public const string QualityLevelFormat = "quality_level_{0}";
    public const string QualityFormat = "quality_format";

    public UISlider? Slider;

    public WorldText? Text;

    private bool _anyChanged;
    /// <summary>
    /// Stays null when OnStart finds no slider, which turns RefreshText and OnUpdate into no-ops.
    /// </summary>
    private PersistentSettings? _settings;
    private int _maxQualityLevel;

    public void RefreshText()
    {
        if (!Text.Exists() || _settings is null)
            return;
        string format = Localization.GetString(QualityFormat, "{0}") ?? "{0}";
        LanguageInfo.ApplyActiveLanguageTo(Text);
        var names = QualityLevelData.Instance.Names;
        // The clamp keeps a stored level outside the name list from indexing past it; with no
        // names the bare number is shown.
        string value = names.Length > 0
            ? Localization.GetString(string.Format(CultureInfo.InvariantCulture, QualityLevelFormat, names[Math.Clamp(_settings.Quality, 0, names.Length - 1)])) ?? ""
            : _settings.Quality.ToString(CultureInfo.InvariantCulture);
        try
        {
            Text.Text = string.Format(CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException)
        {
            // A translated format with broken placeholders still shows the plain value.
            Text.Text = value;
        }
    }

    protected override void OnStart()
    {
        if (!Slider.Exists())
            return;
        _settings = PersistentSettings.Instance;
        _maxQualityLevel = QualityLevelData.Instance.Names.Length - 1;
        Slider.MaxValue = _maxQualityLevel;
        Slider.SetValue(_settings.Quality);
        RefreshText();
    }

    protected override void OnUpdate()
    {
        if (!Slider.Exists() || _settings is null)
            return;
        // Rounds to the nearest level, so 1.4 counts as 1 and 1.6 as 2, and small drags change
        // nothing.
        int level = (int)MathF.Round(Slider.Value);
        if (level == _settings.Quality)
            return;
        _anyChanged = true;
        _settings.Quality = level;
        _settings.ApplySettings();
        RefreshText();
        if (CameraMotor.Instance is { } rig)
        {
            rig.FadeOut(0f, 0f);
            rig.FadeIn(1f, 0.1f);
        }
    }

    protected override void OnDisable()
    {
        if (_anyChanged)
            _settings?.SaveToFile();
    }
}
