/*
 * Checks when Launcher fires, how many shells it keeps in play, and how far ahead
 * NPCBomberController aims. Launchers are built on an inactive object, so their fields are set
 * before SetActive lets them run. The host clock is then run to just before and just after an
 * expected shot, which pins the delay from both sides.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies.Controllers;

namespace Quilby.Game.Tests.Enemies;

public sealed class LauncherTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    private static SceneObject Shell()
    {
        var shell = SceneObject.Create("Shell", new Vector3(0, -100, 0), Quaternion.Identity);
        shell.AddComponent<RigidBody>().UseGravity = false;
        return shell;
    }

    [Fact]
    public void Launcher_FiresAfterItsDelay_ThenHalfASecondAfterThePreviousIsGone()
    {
        var obj = new SceneObject("Launcher", active: false);
        var launcher = obj.AddComponent<Launcher>();
        var template = Shell();
        launcher._prefab = template;
        obj.SetActive(true);
        // Nothing is fired by 0.95 s and one shell by 1.05 s, so the default delay is about one
        // second.
        _world.Game.Host.RunFor(0.95f);
        Assert.Equal(0, launcher.TotalLaunched);
        _world.Game.Host.RunFor(0.1f);
        Assert.Equal(1, launcher.TotalLaunched);

        _world.Game.Host.RunFor(2f);
        Assert.Equal(1, launcher.TotalLaunched);
        var all = new List<RigidBody>();
        SceneObject.FindAll(all);
        // The template carries a RigidBody as well, so it is skipped by reference. Destroying it
        // would take away the prefab needed for the second shot.
        foreach (var body in all)
        {
            if (!ReferenceEquals(body.SceneObject, template))
                SceneObject.Destroy(body.SceneObject);
        }
        // The half second counts from the shell's removal, not from the last launch, which is
        // already over two seconds old.
        _world.Game.Host.RunFor(0.45f);
        Assert.Equal(1, launcher.TotalLaunched);
        _world.Game.Host.RunFor(0.1f);
        Assert.Equal(2, launcher.TotalLaunched);
    }

    [Fact]
    public void Launcher_WithThreeAtOnce_FiresThreeHalfASecondApart_AndWaits()
    {
        var obj = new SceneObject("Launcher", active: false);
        var launcher = obj.AddComponent<Launcher>();
        launcher._prefab = Shell();
        launcher._maxSimultaneous = 3;
        launcher._initialDelay = 0f;
        obj.SetActive(true);
        // Without an initial delay the shots fall at about 0, 0.5 and 1 s, so 1.2 s covers all
        // three. No shell is destroyed, so the limit of three holds back a fourth.
        _world.Game.Host.RunFor(1.2f);
        Assert.Equal(3, launcher.TotalLaunched);
        _world.Game.Host.RunFor(3f);
        Assert.Equal(3, launcher.TotalLaunched);
    }

    [Fact]
    public void Bomber_LeadsARunningTargetByThreeSeconds()
    {
        var npc = _world.Npc<Quilby.Game.Enemies.AirWaypointMotor>(new Vector3(0, 6, 15));
        npc.Body!.UseGravity = false;
        npc.WaitAfterAlert = false;
        var bomber = NpcFixture.Add<NPCBomberController>(npc);
        bomber.LaunchAnchor = npc.Transform;
        bomber.LaunchPrefab = Shell();
        var target = SceneObject.Create("Hero", Vector3.Zero, Quaternion.Identity);
        var body = target.AddComponent<RigidBody>();
        body.UseGravity = false;
        _world.Step();
        // Set after the step, so the target has not moved yet. At 4 units per second, a three
        // second lead puts the aim point 12 units ahead on X.
        body.Velocity = new Vector3(4, 0, 0);
        npc.Target = target;

        bomber.LaunchSingle();

        Assert.Equal(target.Transform.Position.X + 12f, bomber.LastAimPoint.X, 2);
    }
}
