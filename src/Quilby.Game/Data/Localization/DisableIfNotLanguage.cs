using System.Globalization;
using Quilby.Engine.Scenes;

namespace Ombrel;

/// <summary>At start, switches its object off unless the active language is <see cref="DesiredLanguage"/> (any letter case).</summary>
public sealed class DisableIfNotLanguage : Behaviour
{
    public string? DesiredLanguage;

    protected override void OnStart()
    {
        var active = Localization.ActiveLanguage;
        if (active is null || string.Compare(active.LanguageName, DesiredLanguage, CultureInfo.InvariantCulture, CompareOptions.IgnoreCase) != 0)
            SceneObject.SetActive(false);
    }
}
