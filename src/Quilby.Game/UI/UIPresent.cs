using System.Collections;
using Quilby.Engine.Animation;
using Quilby.Engine.Messages;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>One present on the book page: dark until found, lit with a queued animation the first time it is seen.</summary>
public class UIPresent : Element
{
    public const string HadCollectedPrefix = "book_had_";

    /// <summary>Longest wait for the light-up animation's end before the queue goes on without it.</summary>
    public const float MaximumLightUpSeconds = 5f;

    public Material? OnMaterial;
    public Material? OffMaterial;

    /// <summary>Material resources ("Materials/...") used when <see cref="OnMaterial"/> or <see cref="OffMaterial"/> is not set.</summary>
    public string? OnMaterialPath;
    public string? OffMaterialPath;
    public Animator? TargetAnimator;
    public string ActionTrigger = "BookAction";
    public SceneObject? Particles;
    public string? PresentID;
    public List<Renderer?> Renderers = [];

    private bool _blooping;

    public bool IsLit { get; private set; }

    public void CheckStatus()
    {
        if (OnMaterial is null && !string.IsNullOrEmpty(OnMaterialPath))
            OnMaterial = MaterialResources.Load(OnMaterialPath);
        if (OffMaterial is null && !string.IsNullOrEmpty(OffMaterialPath))
            OffMaterial = MaterialResources.Load(OffMaterialPath);
        SetMaterial(OffMaterial);
        IsLit = false;
        if (string.IsNullOrEmpty(PresentID))
            return;
        var save = ScoreScreenData.Instance.ActiveSaveFile;
        bool found = save is not null && save.HasCollectedItem(PresentID);
        bool shown = save is not null && save.HasCollectedItem(HadCollectedPrefix + PresentID);
        if (Particles.Exists())
            Particles.SetActive(found && !shown);
        if (!found)
            return;
        if (shown)
        {
            SetMaterial(OnMaterial);
            IsLit = true;
            return;
        }
        ChoreographyController.AddLast(LightUpRoutine, this);
    }

    /// <summary>The light-up animation has ended.</summary>
    [MessageHandler]
    public void OnPresentClosed() => _blooping = false;

    private IEnumerator LightUpRoutine()
    {
        SetMaterial(OnMaterial);
        IsLit = true;
        if (TargetAnimator.Exists())
        {
            TargetAnimator.SetTrigger(ActionTrigger);
            _blooping = true;
        }
        ScoreScreenData.Instance.ActiveSaveFile?.CollectItem(HadCollectedPrefix + PresentID);
        // A present destroyed by a page turn, or an animation that never reports its end, must not hold the queue.
        float start = Time.GameTime;
        while (_blooping && this.Exists() && Time.GameTime - start < MaximumLightUpSeconds)
            yield return null;
        _blooping = false;
    }

    private void SetMaterial(Material? material)
    {
        for (int i = 0; i < Renderers.Count; i++)
        {
            if (Renderers[i] is { } renderer && renderer.Exists())
                renderer.SharedMaterial = material;
        }
    }
}
