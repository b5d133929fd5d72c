using System.Globalization;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;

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
        int found = UIGameFlow.SaveData?.ActiveLevel?.LastCollectedSpecial ?? 0;
        var (title, body, count) = Result(found);
        if (Title.Exists())
            Title.Text = title;
        if (Body.Exists())
            Body.Text = body;
        if (Count.Exists())
            Count.Text = count.ToString(CultureInfo.InvariantCulture);
    }
}
