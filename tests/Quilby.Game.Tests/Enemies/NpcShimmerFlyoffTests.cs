/*
 * Checks that a shimmer flying off an NPC is credited to a hero 30 units away, by sending the NPC
 * the message by name.
 */
using System.Numerics;
using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Enemies;
using Quilby.Game.Tests.Collectables;

namespace Quilby.Game.Tests.Enemies;

public sealed class NpcShimmerFlyoffTests : IDisposable
{
    private readonly CollectWorld _world = new();

    public void Dispose()
    {
        _world.Dispose();
    }

    [Fact]
    public void ShimmerFlyoff_FromAnAnimationEvent_IsCollectedForTheHeroFarAway()
    {
        _world.SpawnHero(new Vector3(30, 0, 0));
        PrefabManager.Instance.SetPrefab(PrefabManager.PrefabType.CollectableStar, GameDB.GetPrefab("Collectable/Shimmer"));
        var npc = SceneObject.Create("Npc", new Vector3(0, 1, 0), Quaternion.Identity).AddComponent<NPCElement>();
        _world.Step();

        // The save still reads zero right after the message and one after three steps, so the
        // credit comes in later frames, not inside this call.
        npc.SceneObject.SendMessage("CreateShimmerFlyoff");
        Assert.Equal(0, _world.Save.Shimmers);
        _world.Step(3);

        Assert.Equal(1, _world.Save.Shimmers);
    }
}
