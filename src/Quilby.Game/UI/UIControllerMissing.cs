/*
 * Builds the missing-hardware overlay from its prefab and makes room for it in the view. Show
 * creates the instance, picks the texts, places it and plays the opening effect. While the overlay
 * is enabled, other camera followers flagged PrioritizeControllerMissingDialog get an offset one
 * unit further along Z than its own, and OnDisable restores their original one. _followers carries
 * the set found in OnEnable over to OnDisable.
 */
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.UI;

/// <summary>The overlay that tells the player the game controller or the headset is missing.</summary>
public class UIControllerMissing : Behaviour
{
    public const string PrefabName = "Prefabs/UI/UIControllerMissing";

    public SceneObject? NoControllerTitleText;
    public SceneObject? NoControllerBodyText;
    public SceneObject? NoHeadsetTitleText;
    public SceneObject? NoHeadsetBodyText;
    public SceneObject? NoHeadsetPrompt;
    public string? ShowScreenEffect = "peripheral_disconnected_screen_on";
    public string? HideScreenEffect = "peripheral_disconnected_screen_off";

    private readonly List<FollowCameraPosition> _followers = [];

    /// <summary>
    /// Returns null when the template can't be loaded. Otherwise the caller gets the instance and
    /// has to keep it, since closing the overlay later goes through that object.
    /// </summary>
    public static SceneObject? Show(bool missingController, bool missingHeadset)
    {
        var prefab = Resources.LoadTemplate(PrefabName);
        if (prefab is null)
        {
            Log.Error("Missing UIControllerMissing Prefab!");
            return null;
        }
        var instance = SceneObject.Instantiate(prefab);
        if (instance?.GetComponent<UIControllerMissing>() is { } overlay)
        {
            overlay.ShowMissingHardwareText(missingController, missingHeadset);
            UIPlacement.PlaceInView(instance);
            EffectUtil.PlayEffect(overlay, overlay.ShowScreenEffect, false, false);
        }
        return instance;
    }

    public void ShowMissingHardwareText(bool missingController, bool missingHeadset)
    {
        // A missing headset takes precedence: with both missing, only the headset texts are
        // switched on, so the two messages don't overlap.
        bool controller = missingController && !missingHeadset;
        Set(NoControllerTitleText, controller);
        Set(NoControllerBodyText, controller);
        Set(NoHeadsetTitleText, missingHeadset);
        Set(NoHeadsetBodyText, missingHeadset);
        Set(NoHeadsetPrompt, false);
    }

    public void Destroy() => SceneObject.Destroy(SceneObject);

    protected override void OnEnable()
    {
        var own = SceneObject.GetComponent<FollowCameraPosition>();
        // An own offset of (0, 0, 2) gives the others (0, 0, 3); with no follower on this object
        // they get (0, 0, 1).
        var offset = own is not null ? own.Offset + new System.Numerics.Vector3(0f, 0f, 1f) : new System.Numerics.Vector3(0f, 0f, 1f);
        _followers.Clear();
        SceneObject.FindAll(_followers);
        for (int i = 0; i < _followers.Count; i++)
        {
            if (!ReferenceEquals(_followers[i], own) && _followers[i].PrioritizeControllerMissingDialog)
                _followers[i].Offset = offset;
        }
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < _followers.Count; i++)
        {
            // A follower may have been destroyed since OnEnable, so it is tested first; the
            // overlay's own is skipped because its offset wasn't changed.
            if (_followers[i].Exists() && _followers[i].PrioritizeControllerMissingDialog && !ReferenceEquals(_followers[i].SceneObject, SceneObject))
                _followers[i].RestoreOrigOffset();
        }
        _followers.Clear();
    }

    protected override void OnDestroyed() => EffectUtil.PlayEffect(this, HideScreenEffect, false, false);

    private static void Set(SceneObject? obj, bool state)
    {
        if (obj.Exists())
            obj.SetActive(state);
    }
}
