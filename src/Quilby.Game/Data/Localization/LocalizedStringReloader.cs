using Quilby.Engine.Scenes;

namespace Ombrel;

/// <summary>Writes a <see cref="LocalizedString"/>'s text again whenever the language changes.</summary>
public sealed class LocalizedStringReloader : Behaviour
{
    public LocalizedString? LocalizedStringToMonitor;

    protected override void OnUpdate()
    {
        if (LocalizedStringToMonitor.Exists())
            LocalizedStringToMonitor.CheckIfLanguageChanged();
    }
}
