/*
 * Waits on the title for a confirm and then starts MainLevel with wiped save data. OnStart stores
 * this scene's name in the config, fades in and schedules Reposition; OnUpdate starts LoadLevel,
 * which runs its steps in a fixed order from fade-out to fade-in. Both delayed steps and LoadLevel
 * run through StaticCoroutine rather than on this object, and _loadingLevel lets the load start
 * only once.
 */
using System.Collections;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Input;

namespace Quilby.Game.UI;

/// <summary>A show-floor demo's title: confirm fades out, stops the sound and starts the demo level from a wiped save.</summary>
public class UIDemoBootScene : Behaviour
{
    public SceneObject? PressToContinue;
    public string? MainLevel;
    public string? DioramaLevel;

    private string? _rootLevel;
    private bool _loadingLevel;
    private float _spawnTime;

    public bool IsLoadingLevel => _loadingLevel;

    protected override void OnStart()
    {
        _rootLevel = Game.SceneUtility.GetSceneName();
        Config.Set("bootScene", _rootLevel);
        if (!string.IsNullOrEmpty(DioramaLevel))
            UIGameFlow.LoadLevel(DioramaLevel);
        CameraMotor.Instance?.FadeIn(0.75f, 0f);
        StaticCoroutine.Do(Reposition, 0.1f);
        _spawnTime = Time.GameTime;
    }

    protected override void OnUpdate()
    {
        // Input is ignored for the first second. After that GetButton reads the held state, so a
        // button still down at that moment starts the demo.
        if (_loadingLevel || Time.GameTime < _spawnTime + 1f)
            return;
        if (OuyaInput.GetButton(OuyaButton.O, OuyaPlayer.P01) || UIKeys.WentDown(KeyCode.Space) || UIKeys.WentDown(KeyCode.Return))
            StaticCoroutine.Do(LoadLevel());
    }

    private IEnumerator LoadLevel()
    {
        if (_loadingLevel)
            yield break;
        _loadingLevel = true;
        EventLog.Info("Starting.");
        EventLog.Info("Fading");
        CameraMotor.Instance?.FadeOut(0.75f, 0f);
        QuilbyAudio.StopAll(0.75f);
        EventLog.Info("Waiting for fade");
        // The picture and sound fades take 0.75 s, so the wait leaves a quarter of a second before
        // the load.
        yield return Wait.Seconds(1f);
        EventLog.Info("De-parenting camera");
        // Detached before the load, so the rig no longer hangs under an object of this scene;
        // keeping the world pose prevents a jump.
        CameraMotor.Instance?.Transform.SetParent(null, keepWorldPose: true);
        EventLog.Info("Starting level load");
        UIGameFlow.LoadLevel(MainLevel);
        EventLog.Info("Clearing checkpoint");
        Game.CheckpointManager.Clear(MainLevel);
        EventLog.Info("Loading save data");
        Game.CheckpointManager.LoadSaveData(MainLevel);
        // Wiped only after LoadSaveData, since the wipe works on the SaveData present at this
        // point.
        if (Game.CheckpointManager.SaveData is { } save)
        {
            EventLog.Info("Wiping save data for demo.");
            save.Wipe();
        }
        EventLog.Info("Starting routine for fade in begin.");
        StaticCoroutine.Do(() =>
        {
            EventLog.Info("Starting fade in");
            // The rig is looked up again when the delayed action runs, as the instance may have
            // changed by then.
            CameraMotor.Instance?.FadeIn(0.25f, 0f);
        }, 0.1f);
        EventLog.Info("Done with load level routine.");
    }

    private void Reposition()
    {
        // The call comes 0.1 s after OnStart, when this object may already be gone, for example
        // after a diorama level was loaded.
        if (!this.Exists())
            return;
        var position = SceneObject.Find(UIBook.BookPositionName);
        if (position.Exists())
            Transform.Position = position.Transform.Position;
    }
}
