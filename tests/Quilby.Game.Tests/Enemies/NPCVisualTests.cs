/*
 * Checks what NPCVisualElement does to an NPC's appearance: turning its head toward a point,
 * spinning it when it is knocked back, and following its speed for the animator. WithHead builds
 * the small neck and head hierarchy for the look test. These effects build up over several frames,
 * so the tests run a number of steps and then compare rotations or speed within a tolerance.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;

namespace Quilby.Game.Tests.Enemies;

public sealed class NPCVisualTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    private (NPCElement Npc, NPCVisualElement Visual, Transform Head) WithHead()
    {
        var npc = _world.Npc(new Vector3(0, 5, 0));
        npc.Body!.UseGravity = false;
        var neck = new SceneObject("Neck");
        neck.Transform.SetParent(npc.Transform, keepWorldPose: false);
        var head = new SceneObject("Head");
        head.Transform.SetParent(neck.Transform, keepWorldPose: false);
        head.Transform.LocalPosition = new Vector3(0, 1, 0);
        var visual = npc.SceneObject.GetComponent<NPCVisualElement>() ?? npc.SceneObject.AddComponent<NPCVisualElement>();
        visual.HeadTransform = head.Transform;
        // The element may already have been on the NPC before it had a head, so switching it off
        // and on makes it enable again with HeadTransform set.
        visual.Enabled = false;
        visual.Enabled = true;
        _world.Step();
        return (npc, visual, head.Transform);
    }

    [Fact]
    public void HeadLook_SixtyDegreesOff_TurnsToFortyFive_OnlyWhenAskedToLookAsCloseAsItCan()
    {
        var (npc, visual, head) = WithHead();
        // A point five units away, 60 degrees to the side of straight ahead, which is past the 45
        // degree limit.
        var target = head.Position + RotationUtil.Rotate(RotationUtil.AngleAxis(60f, Vector3.UnitY), Vector3.UnitZ) * 5f;
        var before = head.Rotation;

        Assert.False(visual.TryLookAt(target, false));
        Assert.Equal(before, head.Rotation);

        for (int i = 0; i < 200; i++)
        {
            // The result stays false even while the head turns, because the target itself is out
            // of reach. The turn is gradual, so it gets 200 steps to arrive at the limit.
            Assert.False(visual.TryLookAt(target, true));
            _world.Step();
        }
        Assert.Equal(45f, RotationUtil.Angle(npc.Transform.Rotation, head.Rotation), 0);

        var near = head.Position + RotationUtil.Rotate(RotationUtil.AngleAxis(20f, Vector3.UnitY), Vector3.UnitZ) * 5f;
        Assert.True(visual.TryLookAt(near, false));
    }

    [Fact]
    public void KnockedBackStunnedNpc_Spins_AndStopsOnceItLands()
    {
        var camera = SceneObject.Create("Camera", new Vector3(0, 5, -10), Quaternion.Identity);
        camera.Tag = Quilby.Engine.Rendering.Camera.MainCameraTag;
        camera.AddComponent<Quilby.Engine.Rendering.Camera>();
        var npc = _world.Npc(new Vector3(0, 5, 0));
        npc.Body!.UseGravity = false;
        var visual = npc.Visual;
        visual.Enabled = false;
        visual.Enabled = true;
        _world.Step();
        npc.StunFor(10f);
        npc.KnockedBack = true;
        var before = npc.Transform.Rotation;
        // The angle between two rotations never reads above 180 degrees, so a longer spin could
        // come round and look small. Nine steps are enough to pass 60.
        _world.Step(9);
        float turned = RotationUtil.Angle(before, npc.Transform.Rotation);
        Assert.InRange(turned, 60f, 180f);
        // The stun still has most of its 10 s to run, so it is the cleared flag that stops the
        // spin. Up to 20 degrees of further turning is allowed.
        npc.KnockedBack = false;
        var still = npc.Transform.Rotation;
        _world.Step(5);
        Assert.True(RotationUtil.Angle(still, npc.Transform.Rotation) < 20f);
    }

    [Fact]
    public void Speed_DrivesTheAnimatorsSpeedParameter()
    {
        var npc = _world.Npc(new Vector3(0, 5, 0));
        npc.Body!.UseGravity = false;
        // Kept inactive until the controller name is set, so the animator first wakes up with it
        // in place.
        var animatorObj = new SceneObject("Rig", active: false);
        animatorObj.Transform.SetParent(npc.Transform, keepWorldPose: false);
        var animator = animatorObj.AddComponent<Animator>();
        animator.Controller = "Animators/NPCBasic";
        animatorObj.SetActive(true);
        var visual = npc.SceneObject.AddComponent<NPCVisualElement>();
        _world.Step();
        npc.Body.Velocity = new Vector3(3, 0, 0);
        // Two seconds give the displayed speed time to catch up with the body. With a precision of
        // 0, a value that rounds to 3 passes.
        _world.Game.Host.RunFor(2f);
        Assert.Equal(3f, visual.CurrentSpeed, 0);
    }
}
