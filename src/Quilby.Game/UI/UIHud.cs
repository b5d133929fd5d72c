using System.Globalization;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.Game;

namespace Quilby.Game.UI;

/// <summary>
/// The play screen's corner displays, carried by the camera rig so that every level has them: lives and shimmers
/// always, the time-trial clock and the coin-hunt counter in their modes. Shown only while a hero plays (not in the
/// book, the boot, the story's opening or behind the lives screen); texts are written only when their number changes.
/// </summary>
public class UIHud : Behaviour
{
    /// <summary>The clock's text cache covers this many tenths of a second; longer runs show the last entry's format live.</summary>
    public const int CachedClockTenths = 6000;

    public SceneObject? Content;
    public SceneObject? TimeTrialRoot;
    public SceneObject? CoinHuntRoot;
    public WorldText? LivesText;
    public WorldText? ShimmersText;
    public WorldText? ClockText;

    private static readonly string?[] ClockTexts = new string?[CachedClockTenths];

    private int _shownLives = -1;
    private int _shownShimmers = -1;
    private int _shownTenths = -1;
    private bool _visible = true;

    /// <summary>True while the corner displays are up.</summary>
    public bool IsShowing => _visible;

    /// <summary>The clock text for a time in seconds: minutes, seconds and tenths ("1:05.3").</summary>
    public static string FormatClock(float seconds)
    {
        int tenths = (int)MathF.Floor(MathF.Max(0f, seconds) * 10f);
        return tenths < CachedClockTenths ? ClockTexts[tenths] ??= FormatTenths(tenths) : FormatTenths(tenths);
    }

    protected override void OnStart() => Refresh(force: true);

    protected override void OnLateUpdate() => Refresh(force: false);

    private void Refresh(bool force)
    {
        bool playing = UIHero.Hero is { } hero && hero.SceneObject.ActiveInHierarchy && !UIGameFlow.InMetabook && !UILoadingScreen.IsShowing;
        if (playing != _visible || force)
        {
            _visible = playing;
            if (Content.Exists())
                Content.SetActive(playing);
        }
        if (!playing)
            return;
        SetActive(TimeTrialRoot, UIGameFlow.IsTimeTrialActive);
        SetActive(CoinHuntRoot, UIGameFlow.IsCoinHuntActive);
        var save = UIGameFlow.SaveData;
        int lives = save?.Lives ?? 0;
        if (lives != _shownLives && LivesText.Exists())
        {
            _shownLives = lives;
            LivesText.Text = lives.ToString(CultureInfo.InvariantCulture);
        }
        int shimmers = save?.Shimmers ?? 0;
        if (shimmers != _shownShimmers && ShimmersText.Exists())
        {
            _shownShimmers = shimmers;
            ShimmersText.Text = shimmers.ToString(CultureInfo.InvariantCulture);
        }
        if (UIGameFlow.IsTimeTrialActive && ClockText.Exists())
        {
            int tenths = (int)MathF.Floor(MathF.Max(0f, TimeTrialModeController.CurrentTime) * 10f);
            if (tenths != _shownTenths)
            {
                _shownTenths = tenths;
                ClockText.Text = FormatClock(TimeTrialModeController.CurrentTime);
            }
        }
    }

    private static string FormatTenths(int tenths) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}.{2}", tenths / 600, tenths / 10 % 60, tenths % 10);

    private static void SetActive(SceneObject? obj, bool state)
    {
        if (obj.Exists() && obj.ActiveSelf != state)
            obj.SetActive(state);
    }
}
