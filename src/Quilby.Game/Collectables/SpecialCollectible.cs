/*
 * Handles a named item whose collection is written to the active level's save. OnStart launches a
 * routine that waits for that save and repaints the item if its name is already there;
 * OnPlayerEnter grants the score, records the name, updates the HUD and plays the hero's reaction.
 * CollectableName is the key for both, so renaming an item cuts it off from existing records.
 */
using System.Collections;
using Quilby.Engine.Particles;
using Quilby.Engine.Rendering;
using Quilby.Game.Core;
using Quilby.Game.Game;
using Quilby.Game.Player;
using Quilby.Game.UI;

namespace Quilby.Game.Collectables;

/// <summary>A unique item of a level, remembered in the level record; shown in its collected material on a replay.</summary>
public class SpecialCollectible : TriggerOnPlayerTrigger
{
    public const int CollectScore = 1000;
    public const string AnimTrigger = "CollectShimmerBig";

    public string CollectableName = string.Empty;

    public Material? CollectedMaterial;

    public bool MakesPlayerHappy = true;

    /// <summary>The item collected last in this scene; the HUD highlights only that one.</summary>
    public static string? LastCollected
    {
        get => InstanceData.Get<StaticVariables>().LastCollected;
        set => InstanceData.Get<StaticVariables>().LastCollected = value;
    }

    protected override void OnStart()
    {
        if (string.IsNullOrEmpty(CollectableName))
        {
            Log.Error("Collectible on " + SceneObject.Name + " does not have a CollectableName!");
            return;
        }
        StartRoutine(ShowCollectedState());
    }

    private IEnumerator ShowCollectedState()
    {
        // The save may not be ready when the item starts, so it is polled once per frame; the
        // check below needs a level to ask.
        while (CheckpointManager.SaveData?.ActiveLevel is null)
            yield return null;
        if (!CheckpointManager.SaveData.ActiveLevel.HasCollectedItem(CollectableName))
            yield break;
        var renderers = HelperFunctions.FindComponentsInChildren<Renderer>(this);
        for (int i = 0; i < renderers.Count; i++)
        {
            // A renderer that shares its object with a particle emitter keeps its own material.
            if (renderers[i].SceneObject.GetComponent<ParticleEmitter>() is null)
                renderers[i].SharedMaterial = CollectedMaterial;
        }
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (!Enabled)
            return;
        // Cleared before any reward, so a further contact stops at the check above and the score
        // is granted once.
        Enabled = false;
        if (string.IsNullOrEmpty(CollectableName))
            return;
        Score.Grant(CollectScore, Transform.Position);
        CheckpointManager.EnsureInstance();
        // Set before the HUD call below, because the HUD highlights the item named here.
        LastCollected = CollectableName;
        // Without an active level only the record is skipped; the score and the hero's reaction
        // still happen.
        Score.SaveData?.ActiveLevel?.CollectItem(CollectableName);
        UISpecialCollectable.Hacktivate();
        hero.Visual?.SetAnimTrigger(AnimTrigger);
        if (MakesPlayerHappy)
            hero.DoEmotion(PlayerEmotion.Happy);
    }

    /// <summary>The per-scene data of special collectables.</summary>
    public sealed class StaticVariables
    {
        public string? LastCollected;
    }
}
