using System.Globalization;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Ombrel;

namespace Quilby.Game.UI;

/// <summary>The coin hunt's result: all 25 special coins found, or how many were missed.</summary>
public class UIRedCoinFinish : Behaviour
{
    public const int CoinsInHunt = 25;

    public WorldText? Title;
    public WorldText? Body;
    public WorldText? Count;

    public static (string Title, string Body, int Count) Result(int found) =>
        found >= CoinsInHunt ? ("COMPLETE!", "YOU FOUND ALL", found) : ("OH NO!", "YOU MISSED", CoinsInHunt - found);

    protected override void OnStart()
    {
        // The book has let go of the level's checkpoint manager by now: the score page's record is the run's.
        int found = ScoreScreenData.Instance.LevelToShow?.LastCollectedSpecial ?? UIGameFlow.SaveData?.ActiveLevel?.LastCollectedSpecial ?? 0;
        var (title, body, count) = Result(found);
        bool all = found >= CoinsInHunt;
        if (Title.Exists())
            Title.Text = Localised(all ? "coin_hunt_finish_title_complete" : "coin_hunt_finish_title_missed", title);
        if (Body.Exists())
            Body.Text = Localised(all ? "coin_hunt_finish_body_complete" : "coin_hunt_finish_body_missed", body);
        if (Count.Exists())
            Count.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    private static string Localised(string key, string english) =>
        Localization.ActiveLanguage is { } language && language.HasKey(key) ? Localization.GetString(key) ?? english : english;
}
