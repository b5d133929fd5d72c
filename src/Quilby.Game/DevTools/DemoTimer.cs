using System.Collections;
using Quilby.Engine.Platform.Device;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Player;

namespace Quilby.Game.DevTools;

/// <summary>
/// Ends a show-floor demo run after a fixed time: optionally the hero waves (and something appears at it), then the
/// view fades out and the application quits. Runs only under the developer setting "floorDemo".
/// </summary>
public class DemoTimer : Behaviour
{
    public const string DemoSetting = "floorDemo";
    public const string WaveEvent = "e3hack_player_wave";

    public float DemoTimeInSeconds = 120f;

    public float FadeDelayInSeconds = 10f;

    public float ExitDelayInSeconds = 5f;

    public bool OnlyFadeOut = true;

    public SceneObject? SpawnOnTimeUp;

    protected override void OnStart()
    {
        if (Config.IsBoolSet(DemoSetting))
            StartRoutine(DemoTimerCallback());
    }

    public IEnumerator DemoTimerCallback()
    {
        yield return Wait.Seconds(DemoTimeInSeconds);
        NotifyTimesUp();
        yield return Wait.Seconds(FadeDelayInSeconds);
        HelperFunctions.FadeCamera(CameraMotor.eFadeDirection.Out, 1.5f);
        yield return Wait.Seconds(ExitDelayInSeconds);
        Application.Quit();
    }

    /// <summary>Time is up: unless only fading, something appears at the hero, its input goes off and it waves.</summary>
    public void NotifyTimesUp()
    {
        if (OnlyFadeOut)
            return;
        var hero = PlayerControllerElement.Instance;
        if (SpawnOnTimeUp is not null && hero is not null)
            SceneObject.Instantiate(SpawnOnTimeUp, hero.Transform.Position, System.Numerics.Quaternion.Identity);
        if (hero is not null)
            hero.InputEnabled = false;
        GlobalEvents.Node.Send(WaveEvent);
    }
}
