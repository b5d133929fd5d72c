using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>Restarts the level from the pause menu; refused with a sound while a teleport is under way.</summary>
public class UIRestartLevelOnClick : UIButton
{
    private bool _didTheThing;

    public override void OnClick()
    {
        if (!PauseButtons.Begin(this, ref _didTheThing))
            return;
        string? scene = UIGameFlow.SaveData?.ActiveLevelName;
        if (scene is null)
        {
            Log.Error("No save data!");
            scene = Game.SceneUtility.GetSceneName();
        }
        UIGameFlow.ReloadLevel(scene);
    }
}

/// <summary>The shared first steps of the pause menu's scene buttons.</summary>
internal static class PauseButtons
{
    public const string NopeSound = "UI_MODE_BUTTON_NOPE";

    /// <summary>Refuses while teleporting (without using up the button), acts once, closes the pause screen above.</summary>
    public static bool Begin(UIButton button, ref bool didTheThing)
    {
        if (UIGameFlow.IsTeleporting)
        {
            QuilbyAudio.PostEvent(NopeSound);
            return false;
        }
        if (didTheThing)
            return false;
        didTheThing = true;
        if (!string.IsNullOrEmpty(button.SFXOnClick))
            QuilbyAudio.PostEvent(button.SFXOnClick);
        if (HelperFunctions.FindComponentUpwards<UIPauseScreen>(button) is { } screen)
            SceneObject.Destroy(screen.SceneObject);
        return true;
    }
}
