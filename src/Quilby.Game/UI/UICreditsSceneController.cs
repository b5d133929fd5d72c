/*
 * Times the credits and then leaves the scene. OnStart records the start time and, if there is a
 * movie, plays it and takes its length as Duration. OnUpdate shows the remaining time and starts
 * Ending once, when the time is up or the player skips. Ending fades out and loads the next level
 * or the book.
 */
using System.Collections;
using System.Globalization;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Engine.Timing;
using Quilby.Engine.Video;
using Quilby.Game.CameraRig;
using Quilby.Game.Input;

namespace Quilby.Game.UI;

/// <summary>The credits scene: a video with a countdown the player can speed up or skip, then the next scene of the list.</summary>
public class UICreditsSceneController : Behaviour
{
    public float Duration = 20f;
    public float SpeedUpMultiplier = 2f;
    public WorldText? TimeRemainingText;
    public float FadeOutDuration = 2f;
    public bool AllowSpeedup;
    public VideoClip? Movie;

    private float _startTime;
    private bool _doingTheThing;
    /// <summary>
    /// Starts at a value no countdown reaches, so the first frame writes the text.
    /// </summary>
    private int _shownTenths = int.MinValue;

    public bool IsEnding => _doingTheThing;

    /// <summary>
    /// Derived from _startTime on each read, so moving _startTime back shortens the countdown. It
    /// can fall below zero, and OnUpdate clamps it for display.
    /// </summary>
    public float Remaining => Duration - (Time.GameTime - _startTime);

    protected override void OnStart()
    {
        _startTime = Time.GameTime;
        if (Movie is null)
            return;
        Duration = Movie.Length;
        var player = SceneObject.AddComponent<VideoPlayer>();
        player.Clip = Movie;
        player.IsLooping = false;
        player.TargetProperty = "_MainTex";
        player.Play();
    }

    protected override void OnUpdate()
    {
        float remaining = Remaining;
        ShowRemaining(Math.Max(remaining, 0f));
        if (_doingTheThing)
            return;
        if (remaining > 0f)
        {
            if (AllowSpeedup && QMInput.Controller.ConfirmKey.IsPressed)
            {
                // Comes on top of the time that passes anyway: with a multiplier of 2, a second of
                // holding confirm takes 3 seconds off the countdown. The return means that the
                // skip keys aren't read in such a frame.
                _startTime -= Time.DeltaTime * SpeedUpMultiplier;
                return;
            }
            if (!OuyaInput.GetButtonDown(OuyaButton.Y, OuyaPlayer.P01) && !UIKeys.WentDown(KeyCode.Escape))
                return;
        }
        // Set before the routine starts, so later frames can't start a second ending during the
        // fade.
        _doingTheThing = true;
        StartRoutine(Ending());
    }

    private IEnumerator Ending()
    {
        // Without a camera rig there is neither fade nor wait, and the next scene loads at once.
        if (CameraMotor.Instance is { } rig)
        {
            rig.FadeOut(FadeOutDuration, 0f);
            yield return Wait.Seconds(FadeOutDuration);
        }
        // The credits close the scene list: past its end the player goes back to the book, not to a refused load.
        if (Game.Game.GetCurrentLevelIndex() + 1 >= Game.Game.SceneList.Count)
            UIGameFlow.LoadLevel(Game.GameHook.MetaMapLevel);
        else
            UIGameFlow.LoadNextLevel();
    }

    private void ShowRemaining(float remaining)
    {
        if (!TimeRemainingText.Exists())
            return;
        // Format only when the shown tenth changes.
        int tenths = (int)MathF.Round(remaining * 10f);
        if (tenths == _shownTenths)
            return;
        _shownTenths = tenths;
        TimeRemainingText.Text = remaining.ToString("0.0", CultureInfo.InvariantCulture);
    }
}
