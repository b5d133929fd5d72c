/*
 * Tests what modifiers do around an NPC's death: swapping child objects, leaving a prize, sinking
 * away and carrying a prize that only one NPC may hold. The tests use bodiless NPCs in a fresh
 * NpcFixture world, so no contact interferes. Death comes through the Dying state, a call to Die
 * or the passing of time, and the world is stepped before the tests look at which objects are
 * left.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Enemies;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Enemies;

public sealed class OnDeathModifierTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void EnableObjectOnDeath_SwapsAtDying_AndTheShownObjectOutlivesTheNpc()
    {
        var npc = _world.Npc(Vector3.Zero, body: false);
        var hide = GameHostChild("Hide", npc.SceneObject, true);
        var show = GameHostChild("Show", npc.SceneObject, false);
        var modifier = npc.SceneObject.AddComponent<NPCEnableObjectOnDeath>();
        modifier.ToHideOnDeath = hide;
        modifier.ToShowOnDeath = show;
        // AddComponent ran before the two targets were set, so switching the modifier off and on
        // lets it be enabled again with both in place.
        modifier.Enabled = false;
        modifier.Enabled = true;

        // The state change alone must make the swap. Die then removes the NPC, and the shown
        // object has to survive although it began as the NPC's child.
        npc.State = NPCState.Dying;
        Assert.False(hide.ActiveSelf);
        Assert.True(show.ActiveSelf);
        npc.Die();
        _world.Step();

        Assert.False(npc.Exists());
        Assert.True(show.Exists());
    }

    [Fact]
    public void Sinking_AfterFiveSecondsAlone_GrantsNoScore_AndSpawnsNothing()
    {
        var npc = _world.Npc(Vector3.Zero, body: false);
        var prefab = new SceneObject("Prize", active: false);
        var spawn = npc.SceneObject.AddComponent<NPCSpawnObjectOnDeath>();
        spawn.Prefab = prefab;
        var sink = npc.SceneObject.AddComponent<NPCSinkAndDestroySelf>();
        // Adding the sink modifier puts the NPC 2 units under its spawn height and stuns it;
        // within 1.2 seconds it has risen to height 0 and is idle.
        Assert.Equal(NPCState.Stunned, npc.State);
        Assert.Equal(-2f, npc.Transform.Position.Y, 3);
        _world.Game.Host.RunFor(1.2f);
        Assert.Equal(NPCState.Idle, npc.State);
        Assert.Equal(0f, npc.Transform.Position.Y, 2);

        // With the 1.2 seconds above this makes 7.7, enough for the rise, the five seconds alone
        // and the sinking.
        _world.Game.Host.RunFor(6.5f);

        Assert.False(npc.Exists());
        Assert.Equal(0, Quilby.Game.Game.Score.CurrentScore);
        Assert.Null(SceneObject.Find("Prize(Clone)"));
        _ = sink;
    }

    [Fact]
    public void SpawnObjectOnDeath_LeavesACopy()
    {
        var npc = _world.Npc(new Vector3(2, 0, 0), body: false);
        var prefab = SceneObject.Create("Prize", new Vector3(50, 0, 0), Quaternion.Identity);
        npc.SceneObject.AddComponent<NPCSpawnObjectOnDeath>().Prefab = prefab;
        npc.Die();
        _world.Step();
        var all = new List<Transform>();
        SceneObject.FindAll(all);
        // The prefab stands at x = 50 and is also ruled out by reference, so only a copy placed
        // where the NPC died can match.
        Assert.Contains(all, t => !ReferenceEquals(t.SceneObject, prefab) && t.SceneObject.Name.StartsWith("Prize", StringComparison.Ordinal)
            && t.Position == new Vector3(2, 0, 0));
    }

    [Fact]
    public void Prize_IsCarriedByOnlyOneNpc_AndNeverAtFullHealth()
    {
        var hero = NpcFixture.Hero(new Vector3(30, 0, 0));
        hero.HealthState = PlayerHealthState.PoweredUp;
        var full = Carrier(_world.Npc(Vector3.Zero, body: false, name: "A"));
        Assert.False(full.Primed);

        // Health is lowered before the next carriers are built, because a carrier is primed or not
        // when it becomes active. B then takes the unique tag, which leaves C unprimed.
        hero.HealthState = PlayerHealthState.Normal;
        var first = Carrier(_world.Npc(Vector3.Zero, body: false, name: "B"));
        var second = Carrier(_world.Npc(Vector3.Zero, body: false, name: "C"));
        Assert.True(first.Primed);
        Assert.False(second.Primed);
        Assert.Same(first.SceneObject, UniqueTag.GetObject("wriggle_heart_spawner"));
    }

    /// <summary>
    /// Builds the carrier inactive so that SpawnChance is already 1 when it wakes; chance then has
    /// no part in whether it is primed.
    /// </summary>
    private static NPCLaunchObjectToNearestMappedTransformOnDeath Carrier(NPCElement npc)
    {
        var obj = new SceneObject("Carrier", active: false);
        obj.Transform.SetParent(npc.Transform);
        var carrier = obj.AddComponent<NPCLaunchObjectToNearestMappedTransformOnDeath>();
        carrier.SpawnChance = 1f;
        obj.SetActive(true);
        return carrier;
    }

    private static SceneObject GameHostChild(string name, SceneObject parent, bool active)
    {
        var obj = new SceneObject(name, active);
        obj.Transform.SetParent(parent.Transform);
        return obj;
    }
}
