using Ombrel;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.Core;
using Quilby.Game.Input;

namespace Quilby.Game.UI;

/// <summary>The yes/no question: takes the input focus for its own two-item list and reports the answer once.</summary>
public class UIYorN : Behaviour
{
    public const string PrefabName = "Prefabs/UI/UIYorN";

    public WorldText? TitleText;

    public WorldText? BodyText;

    public WorldText? YesText;

    public WorldText? NoText;

    public ScaleIn? Scaler;

    public UIList? List;

    private Action? _onYes;
    private Action? _onNo;
    private bool _answered;

    public bool IsAnswered => _answered;

    /// <summary>Opens a dialog; without its template the answer is an immediate yes (when there is a yes action).</summary>
    public static UIYorN? Show(string? title, string? message, string? yes, string? no, Action? onYes, Action? onNo)
    {
        var prefab = Resources.LoadTemplate(PrefabName);
        if (prefab is null)
        {
            Log.Error("Missing YorN Prefab!");
            onYes?.Invoke();
            return null;
        }
        var instance = SceneObject.Instantiate(prefab);
        var dialog = instance?.GetComponentInChildren<UIYorN>(includeInactive: true);
        if (dialog is null)
        {
            Log.Error("Missing YorN Prefab!");
            SceneObject.Destroy(instance);
            onYes?.Invoke();
            return null;
        }
        dialog.SetTexts(title, message, yes, no);
        // Measured with its texts set: a modal dialog must be seen to be answered.
        UIPlacement.PlaceInView(instance);
        dialog._onYes = onYes;
        dialog._onNo = onNo;
        return dialog;
    }

    public static UIYorN? Show(string? message, Action? onYes, Action? onNo) => Show("", message, "YES", "NO", onYes, onNo);

    [Engine.Messages.MessageHandler]
    public void OnYesClicked() => OnResult(true);

    [Engine.Messages.MessageHandler]
    public void OnNoClicked() => OnResult(false);

    public void OnResult(bool success)
    {
        // One answer per dialog: a second press during the pop-out does nothing.
        if (_answered)
            return;
        _answered = true;
        (success ? _onYes : _onNo)?.Invoke();
        if (List.Exists())
            List.Enabled = false;
        if (!Scaler.Exists())
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Scaler.DoScale(false);
        var self = SceneObject;
        StaticCoroutine.DoInRealtime(() => SceneObject.Destroy(self), Scaler.ScaleDuration);
    }

    protected override void OnStart()
    {
        if (List.Exists())
            OuyaInput.AddListener(List);
    }

    protected override void OnDestroyed()
    {
        if (List is not null)
            OuyaInput.RemoveListener(List);
    }

    private void SetTexts(string? title, string? message, string? yes, string? no)
    {
        Set(TitleText, title);
        Set(BodyText, message);
        Set(YesText, yes);
        Set(NoText, no);
    }

    private static void Set(WorldText? text, string? value)
    {
        if (!text.Exists())
            return;
        LanguageInfo.ApplyActiveLanguageTo(text);
        text.Text = value ?? "";
    }
}
