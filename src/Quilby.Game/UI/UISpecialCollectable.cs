using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>The icon of one special collectable (a key or a fairy), lit when the level record holds it.</summary>
public partial class UISpecialCollectable : Element
{
    public const string FairyContainerName = "FairyContainer";

    public SceneObject? ToActivate;

    public SceneObject? ToDeactvate;

    public string? CollectableName;

    public bool CheckLevelData = true;

    /// <summary>The special collectable taken last in the scene; its icon bloops when lit.</summary>
    public static string? LastCollected { get; set; }

    public bool ShouldBeActive { get; private set; }

    public bool IsCollected => ShouldBeActive;

    /// <summary>Refreshes every icon under the tagged fairy container (the pause screen and special pickups call it).</summary>
    public static void Hacktivate()
    {
        var container = UniqueTag.GetObject(FairyContainerName);
        if (!container.Exists())
            return;
        if (!container.ActiveSelf)
        {
            container.SetActive(true);
            return;
        }
        container.SendMessage("RefreshIcon");
        for (int i = 0; i < container.Transform.ChildCount; i++)
            container.Transform.GetChild(i).SceneObject.SendMessage("RefreshIcon");
    }

    public void ForceState(bool state)
    {
        ShouldBeActive = state;
        if (ToActivate.Exists())
        {
            ToActivate.SetActive(state);
            if (state && !string.IsNullOrEmpty(CollectableName) && string.Equals(LastCollected, CollectableName, StringComparison.Ordinal))
                Bloop();
        }
        if (ToDeactvate.Exists())
            ToDeactvate.SetActive(!state);
    }

    public void Bloop()
    {
        if (ToActivate?.Transform.Parent is not { } parent)
            return;
        var baseScale = parent.LocalScale;
        GenericTween.Create(parent, p => parent.LocalScale = ScaleIn.Bezier(baseScale, baseScale * 2f, baseScale, p), 0.35f);
    }

    [MessageHandler]
    public void RefreshIcon() => Refresh();

    public void Refresh()
    {
        if (!CheckLevelData || UIGameFlow.SaveData is not { ActiveLevel: { } level })
            return;
        ForceState(level.HasCollectedItem(CollectableName));
    }

    // Each game mode has a key of its own ("key_1" to "key_3"), so every key icon stays: no single-key layout.
    protected override void OnEnable() => Refresh();
}
