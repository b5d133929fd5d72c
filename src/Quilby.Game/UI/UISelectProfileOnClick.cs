/*
 * Shows one save profile's progress and makes that profile current when clicked. Refresh loads the
 * file named by ProfileFile and fills the texts; whoever creates the slot sets that name first and
 * calls Refresh, otherwise OnStart does it. OnClick stores the choice in the persistent settings,
 * clears the tutorial events held as static data and then sends a message up the hierarchy for the
 * enclosing menu.
 */
using System.Globalization;
using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.Core;
using Quilby.Game.Data;

namespace Quilby.Game.UI;

/// <summary>One save slot: shows the profile's progress from its save file; a click makes it the current profile.</summary>
public class UISelectProfileOnClick : UIButton
{
    public WorldText? PawCountText;
    public WorldText? PresentCountText;
    public WorldText? ProfileText;
    public WorldText? ProgressText;
    public SceneObject? OpenContent;
    public SceneObject? Content;
    public string? ProfileFile;
    public string ProfileSelectedMessageName = "OnSaveProfileSelected";
    public string CompleteText = "100%!";
    public string GoldCompleteText = "<color=#FFFF00>100%!</color>";
    public string HasSeenIntroItem = "has_seen_intro";

    private bool _initialized;

    /// <summary>"n%" below the total (capped at 99), the complete text at it, the gold text beyond it.</summary>
    public static string ProgressFor(int collected, int available, string complete, string goldComplete)
    {
        // Being over the total is a valid state with its own text, so it is tested before
        // equality.
        if (collected > available)
            return goldComplete;
        if (collected == available)
            return complete;
        double ratio = Math.Clamp(collected / (double)available, 0.0, 1.0);
        // The cap matters just below the end: 299 of 300 is 99.67, which rounds to 100 but must
        // read "99%", since it is not complete.
        int percent = Math.Min(99, (int)Math.Round(ratio * 100.0, MidpointRounding.ToEven));
        return percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void Refresh()
    {
        // Set before anything can fail, so OnStart does not repeat a read that was already tried.
        _initialized = true;
        // A slot not yet bound to a profile (the template itself) has nothing to read.
        if (string.IsNullOrEmpty(ProfileFile))
            return;
        SaveFile? save = GameDB.LoadJSONRecord<SaveFile>(ProfileFile ?? "");
        if (save is null)
        {
            Log.Error($"Failed to load save file for \"{ProfileFile}\"!");
            return;
        }
        // Runs before the counts below, so trophies it unlocks are included; the file is written
        // only when it reports a change.
        if (UIGameFlow.TryTrophyUnlocks(save))
            save.SaveToFile();
        // The intro item tells a used profile from an empty one: exactly one of the two contents
        // is shown, and an empty profile needs no counts.
        bool used = save.HasCollectedItem(HasSeenIntroItem);
        if (OpenContent.Exists())
            OpenContent.SetActive(!used);
        if (Content.Exists())
            Content.SetActive(used);
        if (!used)
            return;
        int k = save.CalculateTotalKeys(true);
        int p = save.CalculateTotalPresents();
        int mk = save.CalculateMaximumKeys();
        int mp = save.CalculateMaximumPresents();
        if (ProgressText.Exists())
            ProgressText.Text = ProgressFor(k + p, mk + mp, CompleteText, GoldCompleteText);
        if (PawCountText.Exists())
            PawCountText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", k, mk);
        // The total is raised to the count when more were found: 12 presents against a maximum of
        // 10 read "12/12".
        if (PresentCountText.Exists())
            PresentCountText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", p, Math.Max(p, mp));
    }

    public override void OnClick()
    {
        // An unbound slot does nothing, so the settings never receive an empty profile name from
        // here.
        if (string.IsNullOrEmpty(ProfileFile))
            return;
        base.OnClick();
        var settings = PersistentSettings.Instance;
        settings.CurrentSaveProfile = ProfileFile;
        settings.SaveToFile();
        StaticData.Clear<TutorialEvents>();
        // Sent last, when the new profile is already stored, because the receiver may begin
        // closing the menu. The name must match a handler on a parent, as a receiver is required.
        SceneObject.SendMessageUpwards(ProfileSelectedMessageName, default, SendOptions.RequireReceiver);
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (!_initialized)
            Refresh();
    }
}
