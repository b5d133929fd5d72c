/*
 * Runs one costume slot, whose state comes from two save entries: the item itself and the same id
 * with a prefix, which marks the present as opened. OnStart reads both and sets up the question
 * mark, the present and the trophy preview. OnClick starts Opening, which swaps present for
 * trophy, records that in the save, and tells the menu and the achievements. Selection events are
 * passed on to the menu as well, so it can follow the current trophy.
 */
using System.Collections;
using Quilby.Engine.Animation;
using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Effects;

namespace Quilby.Game.UI;

/// <summary>One trophy on the costume menu's shelves: "?" until found, a wrapped present until opened, then the trophy.</summary>
public class UISelectCostumeOnClick : UIButton
{
    /// <summary>
    /// Put before the costume id: an id of "hat" is recorded as opened under "had_in_room_hat".
    /// </summary>
    public const string HadInRoomPrefix = "had_in_room_";

    public string? CostumeID;
    public WorldText? Text;
    public Transform? CostumeAttach;
    public Animator? PresentAnimator;
    public Animator? HighlightAnimator;
    public string? OpenEffect;
    public string HighlightBool = "Highlight";

    private bool _clicked;
    private bool _hasItem;
    private bool _hadItem;
    private SceneObject? _costumePreview;

    public UICostumeMenuController.TrophyStatus Status =>
        _hasItem ? (_hadItem ? UICostumeMenuController.TrophyStatus.Opened : UICostumeMenuController.TrophyStatus.Collected) : UICostumeMenuController.TrophyStatus.NotFound;

    public SceneObject? Preview => _costumePreview;

    public override void OnClick()
    {
        var save = ScoreScreenData.Instance.ActiveSaveFile;
        // A slot not yet found ignores clicks, as does one still opening; without a save file the
        // opening could not be recorded.
        if (_clicked || !_hasItem || save is null)
            return;
        // The base click is used only for a wrapped present; a trophy already opened skips it but
        // still runs Opening.
        if (!_hadItem)
            base.OnClick();
        _clicked = true;
        StartRoutine(Opening(save));
    }

    [MessageHandler]
    public void OnPresentOpened()
    {
        if (PresentAnimator.Exists())
            PresentAnimator.SceneObject.SetActive(false);
        _clicked = false;
    }

    protected override void OnStart()
    {
        base.OnStart();
        // Registered before the Text check, so a slot without a text still reacts to selection,
        // though it then counts as not found.
        Events.AddExplicitReceiver<UISelectEvent>(OnSelect);
        if (!Text.Exists())
            return;
        var save = ScoreScreenData.Instance.ActiveSaveFile;
        if (save is not null)
        {
            _hasItem = save.HasCollectedItem(CostumeID);
            _hadItem = save.HasCollectedItem(HadInRoomPrefix + CostumeID);
            if (_hasItem)
            {
                _costumePreview = UICostumeMenuController.CreateTrophy(CostumeID, CostumeAttach ?? Transform);
                // The preview is made even for a wrapped present and kept inactive, so Opening
                // only has to switch it on.
                if (_costumePreview.Exists())
                    _costumePreview.SetActive(_hadItem);
            }
        }
        Text.Text = _hasItem ? "" : "?";
        if (PresentAnimator.Exists())
            PresentAnimator.SceneObject.SetActive(_hasItem && !_hadItem);
    }

    private void OnSelect(UISelectEvent evt)
    {
        // Events about other targets can arrive here too and must not change this slot's
        // highlight.
        if (!ReferenceEquals(evt.Target, SceneObject))
            return;
        if (evt.Selected && HelperFunctions.FindComponentUpwards<UICostumeMenuController>(this) is { } menu)
            menu.OnTrophyChanged(CostumeID, Status);
        if (HighlightAnimator.Exists() && !string.IsNullOrEmpty(HighlightBool))
            HighlightAnimator.SetBool(HighlightBool, evt.Selected);
    }

    private IEnumerator Opening(SaveFile save)
    {
        if (PresentAnimator.Exists() && PresentAnimator.SceneObject.ActiveSelf && !_hadItem)
        {
            EffectUtil.PlayEffect(PresentAnimator, OpenEffect, false, false);
            PresentAnimator.SceneObject.SetActive(false);
            if (Text.Exists())
                Text.Text = "";
            if (_costumePreview.Exists())
                _costumePreview.SetActive(true);
            // Set together with the save entry and written out before the yield, so the opened
            // state is kept even if the routine ends there.
            _hadItem = true;
            save.CollectItem(HadInRoomPrefix + CostumeID);
            save.SaveToFile();
            yield return null;
        }
        // Reached for opened trophies as well: clicking one again reports it to the menu and asks
        // for its achievement once more.
        _clicked = false;
        if (HelperFunctions.FindComponentUpwards<UICostumeMenuController>(this) is { } menu)
            menu.OnTrophyChanged(CostumeID, UICostumeMenuController.TrophyStatus.Opened);
        if (_hasItem && Game.GameHook.AchievementManager is { } achievements)
        {
            var id = AchievementTable.ConvertTrophyNameToAchievementID(CostumeID);
            // An id of 0 is treated as no achievement for this trophy, and nothing is unlocked.
            if ((int)id != 0)
                achievements.UnlockAchievement(id);
        }
    }
}
