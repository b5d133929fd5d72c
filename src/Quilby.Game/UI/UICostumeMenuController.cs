/*
 * Fills the shelves with trophy buttons and shows the selected trophy. OnStart builds the buttons
 * from AllTrophies through MakeButton and PlaceButton; a selection arrives through
 * OnTrophyChanged, which sets the texts and starts SwapPreview to exchange the large model.
 * OnUpdate turns that model or calls Close, provided that List, if there is one, has the input
 * focus. The book camera goes off shortly after opening and Close turns it on again; _closing ends
 * input handling and keeps the delayed switch-off from undoing that.
 */
using System.Collections;
using System.Numerics;
using Ombrel;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Effects;
using Quilby.Game.Input;

namespace Quilby.Game.UI;

/// <summary>
/// The trophy room the book opens over itself: one button per trophy on up to two shelves (every level's
/// presents in book order, then the modes' trophies); the selected opened trophy is shown large and can be turned.
/// </summary>
public class UICostumeMenuController : Behaviour
{
    /// <summary>
    /// State of the selected trophy, which decides what the panel shows: NotFound a hint, Collected
    /// the prompt to open the present, Opened the model and its text.
    /// </summary>
    public enum TrophyStatus
    {
        NotFound = 0,
        Collected = 1,
        Opened = 2,
    }

    public SceneObject? CostumeTarget;
    public SceneObject? ButtonPrefab;
    public SceneObject? FindThePresent;
    public SceneObject? OpenThePresent;
    public Transform? LayoutBegin;
    public Transform? SecondShelfLayoutBegin;
    public Vector3 LayoutOffset = new(1f, 0f, 0f);
    public UIList? List;
    public ScaleIn? Scaler;
    public float MinLifetimeBeforeClose = 0.3f;
    public float ScaleDuration = 0.125f;
    public WorldText? Title;
    public WorldText? Text;
    public float TrophyRotationSpeed = 90f;
    public float BookCameraDisableDelay = 0.5f;
    public string? OpenEffect;
    public string? CloseEffect;
    public string? TrophyZoomInEffect;
    public string? TrophyZoomOutEffect;

    private readonly List<SceneObject> _buttons = [];
    private SceneObject? _costumePreview;
    private float _spawnTime;
    private bool _closing;
    private string? _currentTrophy;
    private RoutineHandle _currentSwap;

    public IReadOnlyList<SceneObject> Buttons => _buttons;

    public SceneObject? CostumePreview => _costumePreview;

    public bool IsClosing => _closing;

    /// <summary>Every trophy of the game in shelf order: the presents of each level in book order, then the modes' trophies.</summary>
    public static List<string> AllTrophies()
    {
        var names = new List<string>();
        var pages = BookPages.All;
        for (int i = 0; i < pages.Count; i++)
        {
            if (pages[i].IsGate)
                continue;
            names.AddRange(UITrophyInfo.PresentsOf(pages[i].Scene));
        }
        names.AddRange(UIGameFlow.EachModeTrophy());
        return names;
    }

    /// <summary>Makes a trophy's template under a parent, with the parent's layer on all its objects.</summary>
    public static SceneObject? CreateTrophy(string? name, Transform parent)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        var trophy = GameDB.CreatePrefab(UITrophyInfo.TrophyFolder + name, Vector3.Zero);
        if (trophy is null)
            return null;
        trophy.Transform.SetParent(parent, keepWorldPose: false);
        HelperFunctions.SetChildObjectLayers(trophy, parent.SceneObject.Layer);
        return trophy;
    }

    /// <summary>The local position of the c-th button: shelves of p buttons, each centred on its transform.</summary>
    public static (bool SecondShelf, Vector3 Position) PlaceButton(int c, int p, Vector3 offset)
    {
        // With p = 4 and an offset of (1, 0, 0), buttons 0 to 3 sit at x = -1.5, -0.5, 0.5 and
        // 1.5, and button 4 starts the second shelf at -1.5. From button 8 on, the second shelf
        // simply grows past its end (x = 2.5). With p = 0 there is one shelf, running from x = 0.5
        // upwards.
        bool second = p > 0 && c >= p;
        int index = second ? c - p : c;
        return (second, offset * (index - p / 2f + 0.5f));
    }

    public void OnTrophyChanged(string? trophy, TrophyStatus status)
    {
        // Only an opened trophy gets a model; in the other states SwapPreview receives null and
        // just removes the old one.
        _currentTrophy = status == TrophyStatus.Opened ? trophy : null;
        // Stopped before the next swap starts, so that two routines don't both replace
        // _costumePreview.
        _currentSwap.Stop();
        _currentSwap = StartRoutine(SwapPreview(_currentTrophy));
        var info = GameDB.GetPrefab(UITrophyInfo.TrophyFolder + trophy);
        var trophyInfo = info?.GetComponent<UITrophyInfo>();
        string? unlockText = trophyInfo is not null && !string.IsNullOrEmpty(trophyInfo.CustomUnlockText) ? Localization.GetString(trophyInfo.CustomUnlockText) : null;
        // "!?" is shown when the trophy has no prefab or the lookup returns null.
        string infoText = info is not null ? Localization.GetStringOn(info, "!?") ?? "!?" : "!?";
        if (Title.Exists())
        {
            LanguageInfo.ApplyActiveLanguageTo(Title);
            Title.Text = UITrophyInfo.CalculateTitleText(BookPages.All, trophy);
        }
        string shown = "";
        if (Text.Exists())
        {
            LanguageInfo.ApplyActiveLanguageTo(Text);
            // An unfound trophy shows its own unlock text if it has one, an opened trophy its
            // description. A collected one leaves the text empty, which also hides the text
            // object.
            shown = status == TrophyStatus.NotFound && unlockText is not null ? unlockText : status == TrophyStatus.Opened ? infoText : "";
            Text.Text = shown;
            Text.SceneObject.SetActive(shown.Length > 0);
        }
        // The general hint is the fallback for an unfound trophy: it appears only when no unlock
        // text was shown, so the two never stand together.
        if (FindThePresent.Exists())
            FindThePresent.SetActive(status == TrophyStatus.NotFound && shown.Length == 0);
        if (OpenThePresent.Exists())
            OpenThePresent.SetActive(status == TrophyStatus.Collected);
    }

    protected override void OnStart()
    {
        // The room can be closed before this runs: with the defaults, a close at 0.4 s comes after
        // the 0.3 s minimum but before the 0.5 s delay. Without the _closing test the book camera
        // would then go off after Close had turned it on.
        HelperFunctions.DelayAction(this, () =>
        {
            if (!_closing)
                UIBook.ToggleBookCamera(false);
        }, BookCameraDisableDelay);
        _spawnTime = Time.GameTime;
        if (List.Exists())
            OuyaInput.AddListener(List);
        var trophies = AllTrophies();
        for (int i = 0; i < trophies.Count; i++)
            MakeButton(trophies[i]);
        EffectUtil.PlayEffect(this, OpenEffect, false, false);
    }

    protected override void OnUpdate()
    {
        // No key is read during the first MinLifetimeBeforeClose seconds or while List lacks the
        // focus, so a press meant for something else doesn't close the room.
        if (_closing || Time.GameTime - _spawnTime < MinLifetimeBeforeClose || (List.Exists() && !OuyaInput.HasFocus(List)))
            return;
        var map = QMInput.Controller;
        if (map.ActionKey.WasPressed || map.CancelKey.WasPressed || map.StartKey.WasPressed)
        {
            Close();
            return;
        }
        float axis = map.RotateTrophyAxis.Value;
        // Values within 0.1 of zero are ignored, so a stick that doesn't rest exactly at zero
        // leaves the trophy still.
        if (_costumePreview.Exists() && MathF.Abs(axis) > 0.1f)
        {
            var t = _costumePreview.Transform;
            t.LocalRotation *= Engine.Mathematics.RotationUtil.AngleAxis(axis * TrophyRotationSpeed * Time.DeltaTime, Vector3.UnitY);
        }
    }

    protected override void OnDestroyed()
    {
        // A plain null test, unlike the Exists tests elsewhere: the listener is also removed when
        // the list object has already been destroyed.
        if (List is not null)
            OuyaInput.RemoveListener(List);
    }

    private void Close()
    {
        _closing = true;
        if (Scaler.Exists())
        {
            Scaler.DoScale(false);
            if (UIBook.Instance is { } book && HelperFunctions.FindComponentUpwards<ScaleIn>(book) is { } bookPop)
                bookPop.DoScale(true);
            UIBook.ToggleBookCamera(true);
            // Destruction is put off by the scaler's duration to leave time for the closing
            // animation; without a scaler the object is destroyed directly.
            SceneObject.Destroy(SceneObject, Scaler.ScaleDuration);
        }
        else
        {
            UIBook.ToggleBookCamera(true);
            SceneObject.Destroy(SceneObject);
        }
        EffectUtil.PlayEffect(this, CloseEffect, false, false);
    }

    private void MakeButton(string name)
    {
        if (ButtonPrefab is null)
            return;
        // The list's column size is also the shelf size, so the layout and the list agree on where
        // a row ends. The number of buttons made so far serves as the index, so a failed
        // Instantiate leaves no gap.
        int p = List.Exists() ? List.CountPerColumn : 0;
        var (second, position) = PlaceButton(_buttons.Count, p, LayoutOffset);
        var shelf = second ? SecondShelfLayoutBegin ?? LayoutBegin : LayoutBegin;
        var button = SceneObject.Instantiate(ButtonPrefab);
        if (button is null)
            return;
        button.Transform.SetParent(shelf ?? Transform, keepWorldPose: false);
        button.Transform.LocalPosition = position;
        if (button.GetComponent<UISelectCostumeOnClick>() is { } select)
        {
            select.CostumeID = name;
            // Only a button that can select a trophy joins the navigable list; _buttons below
            // takes every button made.
            List?.ListObjects.Add(button);
        }
        _buttons.Add(button);
    }

    private IEnumerator SwapPreview(string? trophy)
    {
        if (_costumePreview.Exists())
        {
            var old = _costumePreview;
            ScaleIn.PlayTween(old.Transform, old.Transform.LocalScale, 0.01f, 1.25f, ScaleDuration, false, false, true);
            EffectUtil.PlayEffect(this, TrophyZoomOutEffect, false, false);
            // A fixed wait, not derived from ScaleDuration: the default 0.125 s shrink fits into
            // it, while a duration above 0.25 s would be cut off by the destroy.
            yield return Wait.Seconds(0.25f);
            // A swap stopped during the wait leaves the old preview held, so the next swap removes it.
            SceneObject.Destroy(old);
            if (ReferenceEquals(_costumePreview, old))
                _costumePreview = null;
        }
        var made = CreateTrophy(trophy, CostumeTarget.Exists() ? CostumeTarget.Transform : Transform);
        if (made is not null)
        {
            ScaleIn.PlayTween(made.Transform, made.Transform.LocalScale, 0.01f, 1.25f, ScaleDuration, true, false, true);
            EffectUtil.PlayEffect(this, TrophyZoomInEffect, false, false);
        }
        // A preview is still held here only if another one took the old one's place during the
        // wait; it is removed so that just the new model stays.
        if (_costumePreview.Exists())
            SceneObject.Destroy(_costumePreview);
        _costumePreview = made;
    }
}
