/*
 * Replays situations from bosses, enemy controllers and effects, and checks the outcome that keeps
 * a fight going or shows the right thing. Each test builds a small scene, often from inactive
 * objects that are switched on once configured, then steps the fixture's world and reads the state
 * of the controller. Effect tests register an empty object as the effect's template, call
 * GameRunning first, and use Copies to find what was played and where. Dispose resets the running
 * gate before it closes the world.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Bosses;
using Quilby.Game.Enemies.Controllers;
using Quilby.Game.Enemies.Modifiers;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Enemies;

/// <summary>Faults found in play that stalled a fight, lost a swap or showed the wrong thing; one case each.</summary>
public sealed class FightStallRegressionTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose()
    {
        // The gate outlives a single scene, so it is cleared after all tests, including those that
        // never called GameRunning.
        IsGameReallyRunning.Clear();
        _world.Dispose();
    }

    /// <summary>Effects play only while the game really runs: the persistent gate the boot path makes.</summary>
    private static void GameRunning() => new SceneObject("_Setup").AddComponent<IsGameReallyRunning>();

    /// <summary>The effect copies made from an (inactive) template, found among the scene's roots.</summary>
    private List<SceneObject> Copies(SceneObject template)
    {
        var roots = _world.Game.Host.Scenes.ActiveScene.GetRootObjects();
        // A copy is recognised by a name that begins with the template's, and the template itself
        // is left out by reference. Copies parented to another object are not roots and would not
        // be found.
        return roots.FindAll(o => o != template && o.Name.StartsWith(template.Name, StringComparison.Ordinal));
    }

    [Fact]
    public void Arena_WithoutASpawnAnchor_ReportsIt_AndStillCompletesThePhase()
    {
        // The boss stays inactive until its phases and arena settings are filled in, so that
        // nothing starts on a half-built setup.
        var obj = new SceneObject("Boss", active: false);
        var boss = obj.AddComponent<BossController>();
        boss._phases.Add(new BossController.BossPhase
        {
            MoveToNextPhaseWhenActionsAreCompleted = false,
            Actions = { new BossController.PhaseAction { ActionName = "arena", DelayAfterCompleted = 1000f } },
        });
        var arena = obj.AddComponent<ArenaBossPhaseController>();
        // This has to match the ActionName in the phase above, since the name is what links the
        // phase to the arena controller.
        arena._actionName = "arena";
        arena.PhaseSettings.Add(new ArenaBossPhaseControllerSettings
        {
            Spawns = { new() { ToSpawn = new SceneObject("Minion", active: false), HowMany = 2 } },
        });
        obj.SetActive(true);
        _world.Game.Host.RunFor(1f);

        // The action must have ended although no minion was released; if it stayed busy, the phase
        // would wait on it.
        Assert.False(arena.DoingAction);
        Assert.Equal(0, arena.Released);
        var error = Assert.Single(_world.Errors);
        Assert.Contains("no spawn anchor", error.Message, StringComparison.Ordinal);
    }

    public enum EyeOutage { DisabledTwice, ParentDeactivated, SceneReloaded, EyeDestroyed }

    /// <summary>
    /// An eye counts as lost when it is itself disabled or destroyed, and then once. Going dark
    /// because a parent was switched off or the scene was unloaded must leave the count at 0.
    /// </summary>
    [Theory]
    [InlineData(EyeOutage.DisabledTwice, 1)]
    [InlineData(EyeOutage.ParentDeactivated, 0)]
    [InlineData(EyeOutage.SceneReloaded, 0)]
    [InlineData(EyeOutage.EyeDestroyed, 1)]
    public void RailEye_CountsOnce_AndOnlyWhenItselfIsPutOut(EyeOutage outage, int lost)
    {
        var rig = SceneObject.Create("Rig", Vector3.Zero, Quaternion.Identity);
        var obj = new SceneObject("Rail", active: false);
        // The extra rig above the rail lets a case switch everything off from a parent while the
        // eye's own Enabled flag is left alone.
        obj.Transform.SetParent(rig.Transform);
        var rail = obj.AddComponent<RailShooterBossController>();
        rail.RestingPosition = SceneObject.Create("Rest", Vector3.Zero, Quaternion.Identity).Transform;
        rail.DefeatPosition = SceneObject.Create("Defeat", new Vector3(0, -3, 0), Quaternion.Identity).Transform;
        rail.TotalEyes = 2;
        var eyeObj = new SceneObject("Eye");
        eyeObj.Transform.SetParent(obj.Transform);
        var eye = eyeObj.AddComponent<RailShooterBossTargetController>();
        obj.SetActive(true);
        _world.Step(2);
        // Starts at -1, a count the rail should not report, so a reload case that failed to store
        // its reading could not pass as 0.
        int lostAfterUnload = -1;

        switch (outage)
        {
            case EyeOutage.DisabledTwice:
                eye.Enabled = false;
                eye.Enabled = true;
                // The eye is put out a second time after being relit, and the total must be 1, not
                // 2.
                eye.Enabled = false;
                break;
            case EyeOutage.ParentDeactivated:
                rig.SetActive(false);
                rig.SetActive(true);
                break;
            case EyeOutage.SceneReloaded:
                _world.Game.Host.RegisterScene("Elsewhere", _ => { });
                _world.Game.Host.Scenes.LoadSceneNow("Elsewhere");
                // Read right after the load, while the rail variable still refers to the
                // controller of the scene that was just unloaded.
                lostAfterUnload = rail.EyesLost;
                break;
            case EyeOutage.EyeDestroyed:
                SceneObject.Destroy(eyeObj);
                break;
        }
        // One more step lets a pending destroy or disable reach the rail before the count is
        // compared.
        _world.Step();

        Assert.Equal(lost, outage == EyeOutage.SceneReloaded ? lostAfterUnload : rail.EyesLost);
    }

    [Fact]
    public void Swapper_OnDeathWithADelay_SwapsAfterTheDelay_ThoughTheEnemyIsGone()
    {
        var npc = _world.Npc(new Vector3(3, 0, 0), body: false);
        var swap = npc.SceneObject.AddComponent<NPCSwapOnHit>();
        swap.OnlySwapOnDeath = true;
        swap.SwapDelay = 0.5f;
        // An inactive template does not take part in the scene; what matters is the object later
        // exposed as Swapped.
        swap.ToSpawn = new SceneObject("Replacement", active: false);
        _world.Step();
        npc.Die();
        _world.Step();
        // One step after the death the enemy is gone but the swap has not happened, so the rest of
        // the 0.5 second delay has to run without its owner.
        Assert.False(npc.Exists());
        Assert.Null(swap.Swapped);

        _world.Game.Host.RunFor(0.6f);

        Assert.NotNull(swap.Swapped);
        // The replacement must stand where the enemy died, so the position has to survive the
        // enemy's removal.
        Assert.Equal(new Vector3(3, 0, 0), swap.Swapped!.Transform.Position);
    }

    [Fact]
    public void Mole_ArmedUnderground_ShowsItsDangerDisc_WhileItsBodyIsHidden()
    {
        NpcFixture.Ground(Vector3.Zero, new Vector3(20, 1, 20));
        var hero = NpcFixture.Hero(new Vector3(0.5f, 0.6f, 0));
        var npc = _world.Npc<NPCMoleMotor>(Vector3.Zero, body: false);
        npc.WaitAfterAlert = false;
        npc.JumpsOnAlert = false;
        var body = SceneObject.Create("Body", Vector3.Zero, Quaternion.Identity);
        // Body and disc are both children of the NPC with a renderer, so hiding the NPC's
        // renderers could catch the disc too. DangerVisual is what sets it apart.
        body.Transform.SetParent(npc.Transform);
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        var disc = SceneObject.Create("Danger", Vector3.Zero, Quaternion.Identity);
        disc.Transform.SetParent(npc.Transform);
        var discRenderer = disc.AddComponent<MeshRenderer>();
        var mole = NpcFixture.Add<NPCMoleController>(npc);
        mole.DangerVisual = disc;
        npc.ActiveController = mole;
        _world.Step();
        npc.Target = hero.SceneObject;

        // Being underground is not enough: NextBurrow above zero marks the mole as armed, which is
        // when the disc has to show.
        Assert.True(_world.Game.Host.StepUntil(() => mole.BurrowState == NPCMoleController.State.Burrowed && mole.NextBurrow > 0f, 400));
        _world.Step();

        Assert.False(bodyRenderer.Enabled);
        Assert.True(disc.ActiveInHierarchy);
        // The object's active state and its renderer are checked separately, because an active
        // disc with a disabled renderer would still be invisible.
        Assert.True(discRenderer.Enabled);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    public void Npc_StunnedFacingAnyWay_StandsUprightAfterTheStun(float yaw)
    {
        // The facing is set before the stun, so the flip and the return both start from the given
        // yaw. Half a turn is the case where mixing up yaw and roll would show most.
        var npc = _world.Npc<GroundWaypointMotor>(Vector3.Zero, body: false);
        npc.Transform.Rotation = RotationUtil.AngleAxis(yaw, Vector3.UnitY);
        _world.Step();
        npc.StunFor(0.5f);
        // At 0.3 of the 0.5 second stun the up axis must point down. The run after it ends at 0.9
        // seconds, leaving 0.4 to stand up again.
        _world.Game.Host.RunFor(0.3f);
        Assert.True(npc.Transform.Up.Y < -0.9f, "belly-up while stunned");

        _world.Game.Host.RunFor(0.6f);

        Assert.NotEqual(NPCState.Stunned, npc.State);
        // An up component above 0.99 allows a tilt of about 8 degrees, so a nearly upright pose
        // passes and a sideways one does not.
        Assert.True(npc.Transform.Up.Y > 0.99f, $"up after the stun: {npc.Transform.Up}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TiltSmasher_HeadsComeFromItsPool_OnlyWhenAskedTo(bool usePool)
    {
        var npc = _world.Npc(Vector3.Zero, body: false);
        var smasher = NpcFixture.Add<NPCTiltSmasherController>(npc);
        var centre = SceneObject.Create("HeadCentre", new Vector3(0, 1, 0), Quaternion.Identity);
        centre.Transform.SetParent(npc.Transform);
        smasher.HeadCenterTransform = centre.Transform;
        var template = new SceneObject("Head", active: false);
        smasher.HeadLaunchPrefab = template;
        smasher.UsePool = usePool;
        _world.Step();

        // A set keeps one entry per distinct object, so a head handed out again by the pool does
        // not raise the count.
        var heads = new HashSet<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var head = smasher.SpawnHead(true)!;
            heads.Add(head);
            // Each head is switched off before the next is asked for, as a finished one would be.
            head.SetActive(false);
        }
        // The pools are cleared through a static call, and before the assertion, so a failing
        // check cannot leave them filled for later tests.
        LimitedPrefabPool.ClearAllPools();

        // Three requests give three new heads without the pool. With it, they share PoolSize
        // objects.
        Assert.Equal(usePool ? NPCTiltSmasherController.PoolSize : 3, heads.Count);
    }

    [Fact]
    public void Roller_HittingAWall_PlaysItsHitEffectAtTheWall()
    {
        // Without the running gate the effect would not play, and there would be no copy to find.
        GameRunning();
        var mark = new SceneObject("HitMark", active: false);
        Effect.RegisterEffect("Test/RollerHit", null, mark);
        NpcFixture.Ground(Vector3.Zero, new Vector3(200, 1, 200));
        // The wall is 1 deep and centred on Z 8.5, so its near face is at Z 8, where the effect is
        // expected.
        var wall = SceneObject.Create("Wall", new Vector3(0, 1, 8.5f), Quaternion.Identity);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 2, 1);
        // The target stands behind the wall at Z 30, so a straight charge along Z meets the wall
        // long before it gets there.
        var target = SceneObject.Create("Target", new Vector3(0, 0.5f, 30), Quaternion.Identity);
        var npc = _world.Npc<GroundWaypointMotor>(new Vector3(0, 0.5f, 0));
        npc.WaitAfterAlert = false;
        npc.JumpsOnAlert = false;
        var roller = NpcFixture.Add<NPCRollingController>(npc);
        roller.ChargeHitEffect = "Test/RollerHit";
        npc.ActiveController = roller;
        _world.Step();
        npc.Target = target;

        Assert.True(_world.Game.Host.StepUntil(() => roller.Charging, 10));
        // The charge must first be seen to start, since waiting for it to stop would otherwise
        // succeed at once.
        Assert.True(_world.Game.Host.StepUntil(() => !roller.Charging, 400));

        var hit = Assert.Single(Copies(mark));
        // The tolerance of 0.15 accepts a contact close to the face but not the roller's own
        // centre if that is further back, nor the wall's centre at 8.5.
        Assert.Equal(8f, hit.Transform.Position.Z, 0.15f);
    }

    [Fact]
    public void WobbleOnTailSwipe_PlaysTheHerosKickEffect_OneUnitTowardTheEnemy()
    {
        GameRunning();
        var mark = new SceneObject("KickMark", active: false);
        // The test's own mark is registered under the kick effect's name, so a played kick shows
        // up as a copy of an object it can search for.
        Effect.RegisterEffect("Player/Impact", null, mark);
        var hero = NpcFixture.Hero(Vector3.Zero);
        var npc = _world.Npc(new Vector3(0, 0, 3), body: false);
        var wobble = NpcFixture.Add<NPCWobbleOnTailSwipe>(npc);
        _world.Step();

        // The collision event is sent straight to the NPC, so no physical contact or swipe
        // animation is needed.
        npc.Events.Send(new PlayerCollisionEvent(hero, null, Vector3.UnitZ, PlayerCollisionType.TailSwipe));
        _world.Step();

        Assert.Equal(1, wobble.Wobbles);
        var kick = Assert.Single(Copies(mark));
        // The hero is at Z 0 and the enemy at Z 3, so one unit along the line between them is Z 1,
        // distinct from either position.
        Assert.Equal(new Vector3(0, 0, 1), kick.Transform.Position);
    }
}
