/*
 * Checks how an NPC picks and runs its controllers: patrol routes, the passive fallback, chasing
 * and ambushing. Many tests call SteppedUpdate by hand with a chosen time step, which runs the
 * controller without waiting for the game loop, and use RunFor where real game time has to pass.
 * Patrol tests build their NPC with Patroller and move it with Walk, which share one list of
 * visited waypoint indexes. The fixture owns the world, and Dispose closes it after each test.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Enemies;

namespace Quilby.Game.Tests.Enemies;

public sealed class ControllerTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    private static List<Transform?> Points(params float[] xs)
    {
        var list = new List<Transform?>();
        foreach (float x in xs)
            list.Add(SceneObject.Create("Point", new Vector3(x, 0, 0), Quaternion.Identity).Transform);
        return list;
    }

    /// <summary>
    /// Builds a patrol over points on the X axis. It stays disabled while it is configured, so that
    /// enabling it finds the points and options already set. The setup callback runs after
    /// WaitAtPoint is zeroed and can therefore override it. The route starts with the current
    /// waypoint, before any update.
    /// </summary>
    private (NPCElement Npc, NPCPatrolElement Patrol, List<int> Route) Patroller(Action<NPCPatrolElement> setup, params float[] xs)
    {
        var npc = _world.Npc(Vector3.Zero, body: false);
        var patrol = npc.SceneObject.AddComponent<NPCPatrolElement>();
        patrol.Enabled = false;
        patrol.PatrolPoints = Points(xs);
        patrol.WaitAtPoint = 0f;
        setup(patrol);
        patrol.Enabled = true;
        npc.ActiveController = patrol;
        var route = new List<int> { patrol.CurrentWaypoint };
        return (npc, patrol, route);
    }

    /// <summary>Teleports the NPC onto its waypoint each step so the route advances without a motor.</summary>
    private static void Walk(NPCElement npc, NPCPatrolElement patrol, List<int> route, int steps)
    {
        // The NPC may die part way along a route, so its existence is tested before its transform
        // is touched again.
        for (int i = 0; i < steps && npc.Exists() && npc.IsAlive; i++)
        {
            npc.Transform.Position = patrol.PatrolPoints[patrol.CurrentWaypoint]!.Position;
            npc.SteppedUpdate(0.1f);
            // The index is recorded after the update, so the list holds the waypoint just chosen
            // and not the one just reached.
            route.Add(patrol.CurrentWaypoint);
        }
    }

    [Theory]
    [InlineData(false, new[] { 0, 1, 2, 0, 1, 2, 0 })]
    [InlineData(true, new[] { 0, 1, 2, 1, 0, 1, 2 })]
    public void Patrol_LoopsOrReturns(bool returns, int[] expected)
    {
        var (npc, patrol, route) = Patroller(p => p.ReturnInsteadOfLoop = returns, 0, 5, 10);
        // Six updates plus the starting entry give the seven expected indexes. With three points,
        // the step after index 2 goes to 0 when looping and to 1 when returning.
        Walk(npc, patrol, route, 6);
        Assert.Equal(expected, route);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Patrol_EndOfRoute_KillsOrRemovesTheNpc(bool silent)
    {
        var (npc, patrol, route) = Patroller(p =>
        {
            p.DieOnRouteComplete = !silent;
            p.SilentDeathOnRouteComplete = silent;
        }, 0, 5);
        // Two points need fewer than four updates, and Walk stops early once the NPC has died or
        // gone.
        Walk(npc, patrol, route, 4);
        _world.Step();

        Assert.False(npc.Exists());
        // Both endings remove the NPC, so the score tells them apart: an ordinary death pays 100
        // and a silent one pays nothing.
        Assert.Equal(silent ? 0 : 100, Quilby.Game.Game.Score.CurrentScore);
    }

    [Fact]
    public void Patrol_PausesAtEachPoint_SendingEndThenBeginMovement()
    {
        var (npc, patrol, _) = Patroller(p => p.WaitAtPoint = 2f, 0, 5);
        var actions = new List<PlatformActionType>();
        npc.Events.AddExplicitReceiver<PlatformActionEvent>(e => actions.Add(e.ActionType));
        // The NPC already stands on point 0 at the origin, so the very first update counts as an
        // arrival and starts the 2 second wait.
        npc.SteppedUpdate(0.1f);
        Assert.True(patrol.IsWaitingAtPoint);
        Assert.Equal([PlatformActionType.OnEndMovement], actions);

        // At 1.9 seconds the waypoint must not have moved on, and at 2.1 it must have.
        _world.Game.Host.RunFor(1.9f);
        Assert.Equal(0, patrol.CurrentWaypoint);
        _world.Game.Host.RunFor(0.2f);

        Assert.Equal(1, patrol.CurrentWaypoint);
        Assert.Equal([PlatformActionType.OnEndMovement, PlatformActionType.OnBeginMovement], actions);
    }

    [Fact]
    public void Patrol_BecomesThePassiveController_AndDisablesTheOldOne()
    {
        var npc = _world.Npc(Vector3.Zero, body: false);
        var old = NpcFixture.Add<CountingController>(npc);
        npc.PassiveController = old;
        // Adding the component is enough to take over: the checks follow with no update between,
        // so the swap has to happen during the add.
        var patrol = NpcFixture.Add<NPCPatrolElement>(npc);
        Assert.Same(patrol, npc.PassiveController);
        Assert.False(old.Enabled);
        Assert.False(npc.WaitsAfterDamaging);
        // The patrol has no points here, so asking for index 1 must leave a message in the log and
        // not throw.
        patrol.SetWaypoint(1);
        Assert.True(_world.Game.Host.Log.Contains("Patrol exists without waypoints: Npc"));
    }

    [Fact]
    public void UpdatePassive_SkipsItselfAndDisabledFallbacks()
    {
        var npc = _world.Npc(Vector3.Zero, body: false);
        var active = NpcFixture.Add<CountingController>(npc);
        var passive = NpcFixture.Add<CountingController>(npc);
        npc.ActiveController = active;
        npc.PassiveController = passive;
        active.Enabled = false;

        // The active controller runs though it is disabled, and its count rises by one in all
        // three updates. The passive one runs beside it this once, while it is enabled.
        npc.SteppedUpdate(0.1f);
        Assert.Equal((1, 1), (active.Runs, passive.Runs));

        passive.Enabled = false;
        npc.SteppedUpdate(0.1f);
        Assert.Equal((2, 1), (active.Runs, passive.Runs));

        // The override names the active controller itself. Its count must rise by one, not two,
        // and the enabled passive must stay at 1 because the override is used in its place.
        active.PassiveOverride = active;
        passive.Enabled = true;
        npc.SteppedUpdate(0.1f);
        Assert.Equal((3, 1), (active.Runs, passive.Runs));
    }

    [Fact]
    public void Chaser_DropsItsTargetAfterTheMaximumChase_AndWaits()
    {
        var npc = _world.Npc(Vector3.Zero, body: false);
        npc.WaitAfterAlert = false;
        var chase = NpcFixture.Add<NPCChasingController>(npc);
        chase.MaximumChaseDuration = 5f;
        npc.ActiveController = chase;
        npc.Target = SceneObject.Create("Target", new Vector3(3, 0, 0), Quaternion.Identity);
        npc.SteppedUpdate(0.1f);
        Assert.Equal(new Vector3(3, 0, 0), npc.Waypoint);

        // The run passes the 5 second limit by a little, and the update after it is where the
        // dropped target and the new wait are sure to show.
        _world.Game.Host.RunFor(5.1f);
        npc.SteppedUpdate(0.1f);

        Assert.Null(npc.Target);
        Assert.InRange(npc.WaitRemaining, 1.5f, 2f);
    }

    [Fact]
    public void Ambusher_StaysHiddenUntilItsFirstTarget_ThenBurstsOut()
    {
        var npc = _world.Npc(Vector3.Zero);
        npc.WaitAfterAlert = false;
        var ambush = NpcFixture.Add<NPCAmbushController>(npc);
        // Hiding takes effect as the component is added, with no update first: the NPC is stunned
        // and its body is held kinematic.
        Assert.Equal(NPCState.Stunned, npc.State);
        Assert.True(npc.Body!.IsKinematic);
        // A 10 second step would outlast an ordinary stun, so staying stunned shows that the
        // hiding is not on a timer.
        npc.SteppedUpdate(10f);
        Assert.Equal(NPCState.Stunned, npc.State);

        // Assigning the target triggers the ambush inside the setter's own call; nothing is
        // stepped before the checks below.
        npc.Target = new SceneObject("Target");

        Assert.False(ambush.IsHidden);
        Assert.Equal(NPCState.Idle, npc.State);
        Assert.False(npc.Body.IsKinematic);
        Assert.True(npc.Body.Velocity.Y > 0f);
        Assert.True(npc.FlipsWhenStunned);
        Assert.Equal(1f, npc.WaitRemaining, 3);
    }
}
