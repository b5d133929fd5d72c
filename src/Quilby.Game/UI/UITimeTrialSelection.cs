/*
 * Fills the time-trial button's texts and shows the medal a time earns as a material on the paw
 * and the button. The public time fields are the input, so they must be set before Refresh.
 * Refresh compares the medals of LastBestTime and BestTime; if they differ during an active time
 * trial, it queues a routine that later applies the best medal with an effect. Otherwise the best
 * medal shows at once.
 */
using System.Collections;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.UI;

/// <summary>
/// The time-trial button's content: medal times, best and last times, and a paw showing the best time's medal;
/// a better medal after a run first shows the old one and pops to the new one as a queued presentation.
/// </summary>
public class UITimeTrialSelection : Element
{
    public WorldText? BronzeTimeText;
    public WorldText? SilverTimeText;
    public WorldText? GoldTimeText;
    public WorldText? BestTimeText;
    public WorldText? LastTimeText;
    public Material? BronzeMaterial;
    public Material? SilverMaterial;
    public Material? GoldMaterial;

    /// <summary>Material resources ("Materials/...") for the medals whose material is not set.</summary>
    public string? BronzeMaterialPath;
    public string? SilverMaterialPath;
    public string? GoldMaterialPath;

    /// <summary>A paw of the selection's own, shown only with a medal and in its material (besides the button's medal renderers).</summary>
    public List<Renderer?> PawRenderers = [];
    public float LastBestTime;
    public float BestTime;
    public float LastTime;
    public float BronzeTime;
    public float SilverTime;
    public float GoldTime;
    public float BloopScale = 1.5f;
    public float BloopDuration = 0.25f;
    public string? NewMedalEffect;
    public SceneObject? ContentObject;
    public SceneObject? ProgressObject;
    public SceneObject? LockedPrefab;

    /// <summary>The medal a time earns: strictly below a threshold; none for 0 or less.</summary>
    public UISetTextToTime.Medal MedalOf(float time)
    {
        if (time <= 0f)
            return UISetTextToTime.Medal.None;
        // The fastest threshold is tested first. With gold 30, silver 45 and bronze 60, a time of
        // 29.9 is gold, 30 is silver and 60 earns none.
        if (time < GoldTime)
            return UISetTextToTime.Medal.Gold;
        if (time < SilverTime)
            return UISetTextToTime.Medal.Silver;
        return time < BronzeTime ? UISetTextToTime.Medal.Bronze : UISetTextToTime.Medal.None;
    }

    /// <summary>
    /// A material that is set wins over its path; a loaded one is kept in the field, so later calls
    /// do not load it again.
    /// </summary>
    public Material? CalculateMedalMaterial(float time) => MedalOf(time) switch
    {
        UISetTextToTime.Medal.Gold => GoldMaterial ??= Load(GoldMaterialPath),
        UISetTextToTime.Medal.Silver => SilverMaterial ??= Load(SilverMaterialPath),
        UISetTextToTime.Medal.Bronze => BronzeMaterial ??= Load(BronzeMaterialPath),
        _ => null,
    };

    public void SetPawRendererForTime(float time)
    {
        var material = CalculateMedalMaterial(time);
        for (int i = 0; i < PawRenderers.Count; i++)
        {
            // Empty slots and destroyed renderers are skipped.
            if (PawRenderers[i] is not { } renderer || !renderer.Exists())
                continue;
            // Without a medal the own paw stands aside; the button's own icon shows.
            renderer.SceneObject.SetActive(material is not null);
            if (material is not null)
                renderer.SharedMaterial = material;
        }
        // Without a medal the button keeps the materials it has.
        if (material is not null)
            Button?.ReplaceMedalMaterials(material);
    }

    private static Material? Load(string? path) => string.IsNullOrEmpty(path) ? null : MaterialResources.Load(path);

    public static void SetTimeText(WorldText? text, float time, bool includeFractions)
    {
        // Zero or less stands for no time and leaves the text blank.
        if (text.Exists())
            text.Text = time <= 0f ? "" : UIScoreScreen.FormatTime(time, includeFractions);
    }

    public void RefreshContentState()
    {
        var button = Button;
        if (button is null)
            return;
        // Content and progress are opposites, so one shows while the other is hidden.
        bool complete = button.ModeState == UIGameModeButton.State.Complete;
        if (ContentObject.Exists())
            ContentObject.SetActive(complete);
        if (ProgressObject.Exists())
            ProgressObject.SetActive(!complete);
    }

    public void Refresh()
    {
        RefreshContentState();
        SetTimeText(BronzeTimeText, BronzeTime, false);
        SetTimeText(SilverTimeText, SilverTime, false);
        SetTimeText(GoldTimeText, GoldTime, false);
        SetTimeText(BestTimeText, BestTime, true);
        SetTimeText(LastTimeText, LastTime, true);
        var old = MedalOf(LastBestTime);
        var now = MedalOf(BestTime);
        // Needs a real best time and an active time trial, so merely looking at the button in
        // another mode does not start the presentation.
        if (old != now && BestTime > 0f && UIGameFlow.IsTimeTrialActive)
        {
            // A former bronze stays visible until the queued routine brings silver. With no former
            // medal there is no old paw to show, so the new one appears now and still pops later.
            SetPawRendererForTime(old == UISetTextToTime.Medal.None ? BestTime : LastBestTime);
            ChoreographyController.AddLast(BloopNewPawRoutine, this);
            return;
        }
        SetPawRendererForTime(BestTime);
    }

    public IEnumerator BloopNewPawRoutine()
    {
        // Leaves the paw set by Refresh on view for a second before the change.
        yield return Wait.Seconds(1f);
        BloopNewPaw();
    }

    public void BloopNewPaw()
    {
        // The button's state is read again because it may have changed while the routine was
        // queued.
        RefreshContentState();
        SetPawRendererForTime(BestTime);
        if (Button is { } button)
        {
            EffectUtil.PlayCenteredEffect(button, NewMedalEffect, false);
            // The icon pops alone when the button has an anchor for it; otherwise the whole button
            // does.
            var target = button.IconAnchor.Exists() ? button.IconAnchor.Transform : button.Transform;
            ScaleIn.PlayTween(target, target.LocalScale, 1f, BloopScale, BloopDuration, true, false, true);
        }
        QuilbyAudio.PostEvent("UI_Mode_Time_Trial_High_Score");
    }

    /// <summary>
    /// Creates the locked object beside this one, under the same parent and with its pose taken
    /// relative to that parent. Returns null when no prefab is set or none could be made; the
    /// caller receives the instance, and no reference is kept here.
    /// </summary>
    public SceneObject? MakeLockedPrefab()
    {
        if (LockedPrefab is null)
            return null;
        var made = SceneObject.Instantiate(LockedPrefab, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        if (made is not null && Transform.Parent is { } parent)
            made.Transform.SetParent(parent, keepWorldPose: false);
        return made;
    }

    /// <summary>
    /// Searched upwards on each read, so callers that use it more than once hold it in a local;
    /// null when no mode button is found.
    /// </summary>
    private UIGameModeButton? Button => HelperFunctions.FindComponentUpwards<UIGameModeButton>(this);
}
