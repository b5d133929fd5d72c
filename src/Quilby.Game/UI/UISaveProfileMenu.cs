/*
 * Builds a list of save slots from one prefab and closes itself once a slot reports a choice.
 * DoInit clones the prefab per profile name, binds each clone to a file, lays the list out and
 * registers it for input. A clicked slot sends a message upwards, by default to
 * OnSaveProfileSelected, which unregisters the list and starts DestroyMe. DoInit may run ahead of
 * OnStart, since only its first call does any work.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Ombrel;
using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Input;

namespace Quilby.Game.UI;

/// <summary>The save-profile menu: one slot per profile name, each showing its progress; a choice closes it.</summary>
public class UISaveProfileMenu : Behaviour
{
    public SceneObject? ProfilePrefab;
    public List<string> ProfileNames = [];
    public string ProfileFormat = "Profile_{0}";
    public Transform? ScaleTarget;

    private bool _didTheThing;
    private UIList? _list;
    private bool _initialized;

    public UIList? List => _list;

    public void DoInit()
    {
        if (_initialized)
            return;
        // Set before the checks below, so a set-up that stops at one of them is not tried again.
        _initialized = true;
        if (ProfilePrefab is null)
            return;
        if (ProfilePrefab.GetComponentInChildren<UISelectProfileOnClick>(includeInactive: true) is null)
        {
            Log.Error("Buttons don't have UISelectProfileOnClick component!");
            return;
        }
        _list = SceneObject.GetComponent<UIList>();
        if (_list is null)
            return;
        for (int i = 0; i < ProfileNames.Count; i++)
        {
            var slot = SceneObject.Instantiate(ProfilePrefab, Vector3.Zero, Quaternion.Identity);
            if (slot is null)
                continue;
            if (_list.LayoutStart.Exists())
                slot.Transform.SetParent(_list.LayoutStart, keepWorldPose: false);
            _list.ListObjects.Add(slot);
            var button = slot.GetComponentInChildren<UISelectProfileOnClick>(includeInactive: true)!;
            // File numbers start at 1: with the default format, index 0 gives "Profile_1". The
            // name must be set before Refresh, which reads nothing without it.
            button.ProfileFile = string.Format(CultureInfo.InvariantCulture, ProfileFormat, i + 1);
            if (button.ProfileText.Exists())
            {
                LanguageInfo.ApplyActiveLanguageTo(button.ProfileText);
                button.ProfileText.Text = Localization.GetString(ProfileNames[i], i.ToString(CultureInfo.InvariantCulture)) ?? "";
            }
            button.Refresh();
        }
        _list.DoLayout();
        OuyaInput.AddListener(_list);
    }

    [MessageHandler]
    public void OnSaveProfileSelected()
    {
        if (_didTheThing)
            return;
        // The list stops taking input before the closing animation starts, so it cannot be used
        // while it shrinks.
        if (_list is not null)
            OuyaInput.RemoveListener(_list);
        _didTheThing = true;
        StartRoutine(DestroyMe());
    }

    public IEnumerator DestroyMe()
    {
        if (!ScaleTarget.Exists())
        {
            SceneObject.Destroy(SceneObject);
            yield break;
        }
        GenericTween.ScaleTo(ScaleTarget, ScaleTarget.LocalScale * 0.1f, 0.35f, false, true);
        float elapsed = 0f;
        while (elapsed < 0.35f)
        {
            // Unscaled time matches a menu that must also close while game time stands still.
            elapsed += Time.UnscaledDeltaTime;
            yield return null;
        }
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnStart() => DoInit();

    protected override void OnDestroyed()
    {
        // Covers a menu destroyed without a choice, which would otherwise leave its list
        // registered for input.
        if (_list is not null)
            OuyaInput.RemoveListener(_list);
    }
}
