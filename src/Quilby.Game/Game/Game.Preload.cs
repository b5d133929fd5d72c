using Quilby.Engine.Content;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Effects;
using Quilby.Game.Level;

namespace Quilby.Game.Game;

/// <summary>The one-time preload of shared resources and the pool pre-fill after every load.</summary>
public sealed partial class Game
{
    public static readonly string[] PreloadFolders =
    [
        "Effects", "EffectSetup", "Prefabs/UI", "Prefabs/Collectable", "Fonts & Materials",
        "Prefabs/AimLineIndicator", "Prefabs/LookTargetIndicator",
    ];

    public static readonly string[] FlyoffTemplates =
    [
        "UI/UICoinCountFlyoff", "UI/UICoinLargeCountFlyoff", "UI/UISpecialCountFlyoff", "UI/UIScoreFlyoff",
    ];

    public const string PhysicalCoinTemplate = "Collectable/PhysicalCoin";

    private static bool _dynamicAssetsPreloaded;
    private static readonly List<object> _preloadedDynamicAssets = [];
    private static readonly List<Renderer> _warmRenderers = [];

    /// <summary>True once the shared resource folders were loaded in this run.</summary>
    public static bool DynamicAssetsPreloaded => _dynamicAssetsPreloaded;

    /// <summary>Loads the shared resource folders once per run and keeps them referenced.</summary>
    public static void PreloadDynamicAssets()
    {
        SyncRun();
        if (_dynamicAssetsPreloaded)
            return;
        EventLog.Info("Game.PreloadDynamicAssets() - Start");
        _preloadedDynamicAssets.Clear();
        for (int i = 0; i < PreloadFolders.Length; i++)
            PreloadResources(PreloadFolders[i]);
        _dynamicAssetsPreloaded = true;
        EventLog.Info("Game.PreloadDynamicAssets() - Finish");
    }

    /// <summary>Loads every template under a folder and touches its renderers' textures so they load now.</summary>
    public static void PreloadResources(string folder)
    {
        var templates = Resources.LoadAll<SceneObject>(folder);
        for (int i = 0; i < templates.Count; i++)
        {
            _preloadedDynamicAssets.Add(templates[i]);
            WarmTextures(templates[i]);
            if (templates[i].GetComponent<LinkedEffectSetup>() is { Setup.Prefab: { } linked })
                WarmTextures(linked);
        }
    }

    /// <summary>Fills the fly-off and coin pools and the pools listed on the game hook and the scene's settings.</summary>
    public static void PreallocatePooledObjects()
    {
        CollectableFx.Prepare();
        for (int i = 0; i < FlyoffTemplates.Length; i++)
            LimitedPrefabPool.GetPool(GameDB.GetPrefab(FlyoffTemplates[i]), 3)?.Fill();
        PreallocPrefabPool.GetPool(GameDB.GetPrefab(PhysicalCoinTemplate), 12)?.Fill();
        if (GameHook.Instance is { } hook)
            FillPools(hook.PreallocPrefabList);
        FillPools(LevelSettings.Instance.PreallocPrefabList);
    }

    private static void FillPools(List<GameHook.PreallocPrefabData>? list)
    {
        if (list is null)
            return;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry?.Prefab is not null && entry.Num > 0)
                PreallocPrefabPool.GetPool(entry.Prefab, entry.Num)?.Fill();
        }
    }

    private static void WarmTextures(SceneObject template)
    {
        _warmRenderers.Clear();
        template.GetComponentsInChildren(_warmRenderers, includeInactive: true);
        for (int i = 0; i < _warmRenderers.Count; i++)
        {
            if (_warmRenderers[i].SharedMaterial is { } material && material.HasProperty("_MainTex")
                && material.GetTexture("_MainTex") is { } texture)
                _ = texture.Width;
        }
        _warmRenderers.Clear();
    }
}
