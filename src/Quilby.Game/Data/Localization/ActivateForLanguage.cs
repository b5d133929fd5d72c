using System.Globalization;
using Quilby.Engine.Scenes;

namespace Ombrel;

/// <summary>
/// At start, switches objects on for their language and off otherwise; an item marked
/// <see cref="ActivationItem.OnlySetIfNoOthersSet"/> is on only when no earlier item was.
/// </summary>
public sealed class ActivateForLanguage : Behaviour
{
    public List<ActivationItem?> ToActivate = [];

    protected override void OnStart()
    {
        bool anyPassed = false;
        foreach (var item in ToActivate)
        {
            if (item is null)
                continue;
            if (item.Apply(anyPassed))
                anyPassed = true;
        }
    }

    /// <summary>One object and the language it is shown for.</summary>
    public sealed class ActivationItem
    {
        public SceneObject? ToActivate;

        public string? DesiredLanguage;

        public bool OnlySetIfNoOthersSet;

        /// <summary>Sets the object's active flag; true when the object was made active for its language (or as the fallback).</summary>
        internal bool Apply(bool earlierPassed)
        {
            if (!ToActivate.Exists())
                return false;
            if (OnlySetIfNoOthersSet)
            {
                ToActivate.SetActive(!earlierPassed);
                return !earlierPassed;
            }

            var active = Localization.ActiveLanguage;
            bool matches = active is not null && !string.IsNullOrEmpty(DesiredLanguage)
                && string.Compare(DesiredLanguage, active.LanguageName, CultureInfo.InvariantCulture, CompareOptions.IgnoreCase) == 0;
            ToActivate.SetActive(matches);
            return matches;
        }
    }
}
