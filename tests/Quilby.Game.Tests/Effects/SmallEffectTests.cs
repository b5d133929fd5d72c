/*
 * Checks a handful of small effects: shaking, self-destruction, slow motion on damage, debris
 * thrown at the camera and light range that follows scale. Each test builds its own little scene,
 * triggers one effect and steps the host to read positions, velocities or global time. FindPrefix
 * helps to find spawned copies whose exact name may vary.
 */
using System.Numerics;
using Quilby.Engine.Messages;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Tests.Effects;

public sealed class SmallEffectTests : IDisposable
{
    /// <summary>
    /// The Poof template exists so that SelfDestruct has an effect to play.
    /// </summary>
    private readonly EffectsFixture _f = new(("Resources/Effects/Poof.json", EffectsFixture.Template("Poof")));

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Shake_DipsAndReturns_AndASecondShakeMidwayEndsAtTheStartHeight()
    {
        var obj = new SceneObject("Crate");
        obj.Transform.Position = new Vector3(0, 2, 0);
        obj.AddComponent<ObjectShake>();
        _f.Host.Step();

        ObjectShake.DoShake(1f);
        float lowest = 2f;
        for (int i = 0; i < 30; i++)
        {
            _f.Host.Step();
            // The dip is sampled once per frame, so the lowest point is tested against a range: a
            // drop of 0.1 to 0.26.
            lowest = MathF.Min(lowest, obj.Transform.Position.Y);
        }
        Assert.Equal(2f, obj.Transform.Position.Y, 4);
        Assert.InRange(lowest, 1.74f, 1.9f);

        ObjectShake.DoShake(1f);
        // Six frames in, the crate is still displaced. The second shake must keep the original
        // rest height of 2 instead of adopting the current one.
        _f.Host.Step(6);
        ObjectShake.DoShake(1f);
        _f.Host.Step(40);
        Assert.Equal(2f, obj.Transform.Position.Y, 4);
    }

    [Fact]
    public void SelfDestruct_ShrinksThenPlaysItsEffectAndGoes()
    {
        var obj = new SceneObject("Bubble", active: false);
        var destruct = obj.AddComponent<SelfDestruct>();
        destruct.Delay = 0.5f;
        destruct.ScaleOut = true;
        destruct.ScaleOutDuration = 0.3f;
        destruct.SelfDestructEffect = "Poof";
        obj.SetActive(true);
        // Shrinking takes place inside the delay, not after it: the object is already smaller at
        // 0.35 seconds and gone by 0.6, whereas 0.5 + 0.3 would end at 0.8.
        _f.RunFor(0.35f);
        Assert.True(obj.Transform.LocalScale.X < 1f);
        _f.RunFor(0.25f);
        Assert.False(obj.Exists());
        Assert.NotNull(SceneObject.Find("Poof(Clone)") ?? FindPrefix("Poof"));
    }

    [Fact]
    public void SlowMotion_SlowsTimeForEveryDamageEventOnItsNode()
    {
        var obj = new SceneObject("Boss");
        var slow = obj.AddComponent<SlowMotionOnDamage>();
        _f.Host.Step();
        // The event names another object and carries 0 as its last argument, yet it must slow
        // time, because only the node it is sent on counts.
        slow.Events.Send(new DamageEvent(null, new SceneObject("Other"), 0));
        _f.Host.Step(2);
        Assert.Equal(0.25f, Time.TimeScale, 3);
    }

    [Fact]
    public void PrimedDestruction_ThrowsNearbyBodiesTowardTheViewer_UnprimedThrowsNothing()
    {
        // This fixture's small content folder has no UI camera template.
        TestHost.Current!.ExpectError("UICamera");
        var rig = new SceneObject("Rig").AddComponent<CameraMotor>();
        var eye = new SceneObject("Eye");
        eye.Transform.SetParent(rig.Transform, keepWorldPose: false);
        // The eye is behind and above the rock, so a throw toward it has negative Z and positive
        // Y, the signs checked at the end.
        eye.Transform.Position = new Vector3(0, 5, -20);
        rig.CameraTransforms.Add(eye.Transform);
        var rock = new SceneObject("Rock");
        rock.Transform.Position = new Vector3(1, 0, 0);
        var body = rock.AddComponent<RigidBody>();
        // Without gravity the rock stays at rest, so any velocity it gains comes from the bomb.
        body.UseGravity = false;
        rock.AddComponent<SphereCollider>();
        var bomb = new SceneObject("Bomb").AddComponent<ForceEverythingAtTheCameraOnDestroy>();
        _f.Host.Step(2);

        SceneObject.Destroy(bomb.SceneObject);
        _f.Host.Step(2);
        Assert.Equal(Vector3.Zero, body.Velocity);

        var primed = new SceneObject("Bomb2").AddComponent<ForceEverythingAtTheCameraOnDestroy>();
        // Prime is called by name, so renaming the method must be matched here.
        primed.SceneObject.SendMessage("Prime");
        Assert.True(primed.Primed);
        SceneObject.Destroy(primed.SceneObject);
        _f.Host.Step(2);
        Assert.True(body.Velocity.Z < 0f, $"velocity {body.Velocity}");
        Assert.True(body.Velocity.Y > 0f);
    }

    [Fact]
    public void LightRadius_ScalesWithTheObjectsWorldScale()
    {
        var obj = new SceneObject("Lamp");
        obj.AddComponent<Light>().Range = 2f;
        obj.AddComponent<ScaleLightRadiusWithSizeOfObject>();
        _f.Host.Step();
        Assert.Equal(2f * MathF.Sqrt(3f), obj.GetComponent<Light>()!.Range, 4);
        obj.Transform.LocalScale = new Vector3(2f);
        _f.Host.Step();
        // The world scale (2, 2, 2) has length 2 * sqrt(3), applied to the starting range of 2.
        // Scaling the already adjusted range would give 12 instead of about 6.93.
        Assert.Equal(4f * MathF.Sqrt(3f), obj.GetComponent<Light>()!.Range, 4);
    }

    /// <summary>
    /// Searches through Transform components to reach the scene objects. First throws when no name
    /// matches, so a missing copy ends the test with an exception, not a null result.
    /// </summary>
    private static SceneObject FindPrefix(string prefix)
    {
        var all = new List<Transform>();
        SceneObject.FindAll(all);
        return all.First(t => t.SceneObject.Name.StartsWith(prefix, StringComparison.Ordinal)).SceneObject;
    }
}
