/*
 * Decides on first enable whether this NPC carries a prize, and throws it when the NPC reaches
 * Dead. OnEnable sets Primed and applies a unique tag, which stops other candidates from being
 * primed while it can be found. DoTheThing then spawns the prefab and launches its body.
 */
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies;

/// <summary>At most one NPC at a time carries a prize, thrown toward the nearest point of a group when it dies.</summary>
public class NPCLaunchObjectToNearestMappedTransformOnDeath : NPCModifier
{
    public bool OnlySpawnIfPlayerIsAtLessThanMaxLife = true;
    public float SpawnChance = 0.5f;
    public string ToSpawn = "Collectable/Heart";
    public string MappedTransformName = "boulder_spawn";
    public string UniqueTagName = "wriggle_heart_spawner";
    public SceneObject? ToShowWithHeart;
    public SceneObject? ToHideWithHeart;
    public bool Primed;
    private bool _started;

    protected override void OnEnable()
    {
        if (_started || NPC is not { } npc)
            return;
        _started = true;
        npc.Events.AddExplicitReceiver<NPCStateChangedEvent>(OnStateChanged);
        // With no hero present the NPC stays without a prize, as _started prevents a second draw.
        if (PlayerControllerElement.Instance is not { } hero)
            return;
        float draw = EngineRandom.Shared.Range(0f, 1f);
        // With a chance of 0.5, a draw of 0.3 passes and 0.8 fails. A powered-up hero counts as
        // having full life.
        if (draw > SpawnChance || (OnlySpawnIfPlayerIsAtLessThanMaxLife && hero.HealthState == PlayerHealthState.PoweredUp)
            || UniqueTag.GetObject(UniqueTagName) is not null)
            return;
        Primed = true;
        UniqueTag.ApplyTo(SceneObject, UniqueTagName);
        ToHideWithHeart?.SetActive(false);
        ToShowWithHeart?.SetActive(true);
    }

    private void OnStateChanged(NPCStateChangedEvent evt)
    {
        if (evt.NPC.State == NPCState.Dead)
            DoTheThing();
    }

    public void DoTheThing()
    {
        if (!Primed)
            return;
        Primed = false;
        var prize = GameDB.CreatePrefab(ToSpawn, Transform.Position, Transform.Rotation);
        // A prize without a body, or without a mapped point to aim at, stays where it was created.
        if (prize?.GetComponent<RigidBody>() is not { } body)
            return;
        if (MappedTransformDictionary.FindNearest(MappedTransformName, Transform.Position, 0f) is not { } landing)
            return;
        body.IsKinematic = false;
        // Drag would make the prize fall short of its landing point.
        body.Drag = 0f;
        HelperFunctions.LaunchAt(body, landing.Transform.Position, true, 5f);
    }
}
