/*
 * Shows two scores as text and plays a notification for a new high score. The score fields are not
 * watched: a caller sets them and then calls Refresh to bring the texts up to date.
 * HighScoreRoutine is run separately and relies on OnStart having hidden the notification
 * beforehand.
 */
using System.Collections;
using System.Globalization;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.UI;

/// <summary>The story-mode button's content: the level's high score and last score, and the new-high-score presentation.</summary>
public class UINormalModeContent : Element
{
    /// <summary>Sent to the book's hierarchy root when the story-mode button gains or loses the highlight.</summary>
    public class NormalButtonSelectedEvent
    {
        public NormalButtonSelectedEvent(bool selected)
        {
            Selected = selected;
        }

        public bool Selected { get; set; }
    }

    public int HighScore;
    public int CurrentScore;
    public WorldText? HighScoreText;
    public WorldText? LastScoreText;
    public SceneObject? HighScoreNotification;
    public Transform? HighScoreEffectRoot;
    public string HighScoreEffect = "HighScoreEffect";

    /// <summary>
    /// The invariant culture keeps the digits the same in every locale, without group separators:
    /// 12500 becomes "12500".
    /// </summary>
    public static string FormatScore(int score) => score.ToString(CultureInfo.InvariantCulture);

    public void Refresh()
    {
        if (HighScoreText.Exists())
            HighScoreText.Text = FormatScore(HighScore);
        if (LastScoreText.Exists())
            LastScoreText.Text = FormatScore(CurrentScore);
    }

    /// <summary>
    /// Ends at once when there is no notification. Otherwise the closing one-second wait keeps a
    /// caller that waits on the routine from moving on while the notification is still popping in.
    /// The notification is left active.
    /// </summary>
    public IEnumerator HighScoreRoutine()
    {
        if (!HighScoreNotification.Exists())
            yield break;
        HighScoreNotification.SetActive(true);
        QuilbyAudio.PostEvent("UI_Mode_Normal_High_Score");
        AnimationBloop.DoBloop(HighScoreNotification, AnimationBloop.BloopMode.SpawnSpringy);
        if (HighScoreEffectRoot.Exists())
            EffectUtil.PlayEffect(HighScoreEffectRoot, HighScoreEffect, false, false);
        yield return Wait.Seconds(1f);
    }

    protected override void OnStart()
    {
        if (HighScoreNotification.Exists())
            HighScoreNotification.SetActive(false);
    }
}
