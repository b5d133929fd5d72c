/*
 * Builds a physics world from the shared layout and drives it frame by frame. The constructor
 * creates the colliders, bodies and character, then takes a first step; callers run Settle before
 * measuring and Frame afterwards. A frame counter sets the platform heights and the walking
 * direction, so the motion asked for depends only on the number of frames run. The scene owns its
 * world, and disposing of the one disposes of the other.
 */
using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Bench;

/// <summary>
/// The level-sized scene of <see cref="PhysicsLevelLayout"/> in our physics world, with one character controller
/// walking a slow circle. Each frame the platforms and the controller move, then the world steps and diffs its pairs.
/// </summary>
internal sealed class PhysicsLevelScene : IDisposable
{
    private readonly List<PhysicsBody> _movers = [];
    private int _frame;

    public PhysicsLevelScene(bool allowSleep, int dynamicBodies = 100)
    {
        var layout = new PhysicsLevelLayout(dynamicBodies);
        World = new PhysicsWorld();
        World.AllowSleep(allowSleep);
        var ground = World.CreateCollider(ColliderKind.Mesh, "ground");
        ground.SetMesh(layout.GroundVertices, layout.GroundIndices);
        // The mesh runs from 0 to 100 on x and z, and this pose centres it on the origin.
        ground.SetPose(PhysicsLevelLayout.GroundOrigin, Quaternion.Identity, Vector3.One);
        for (int i = 0; i < layout.StaticBoxes.Length; i++)
        {
            var (size, position, rotation) = layout.StaticBoxes[i];
            var box = World.CreateCollider(ColliderKind.Box, $"box{i}");
            box.Size = size;
            // Layout positions have y = 0, so a box without tilt stands half below the ground. It
            // gets no body, unlike the dynamic boxes and platforms.
            box.SetPose(position, rotation, Vector3.One);
        }
        for (int i = 0; i < layout.Triggers.Length; i++)
        {
            var trigger = World.CreateCollider(ColliderKind.Box, $"trigger{i}");
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(2);
            trigger.SetPose(layout.Triggers[i], Quaternion.Identity, Vector3.One);
        }
        for (int i = 0; i < layout.DynamicBoxes.Length; i++)
        {
            var (size, position) = layout.DynamicBoxes[i];
            var body = World.CreateBody($"dynamic{i}");
            body.SetPose(position, Quaternion.Identity);
            var c = World.CreateCollider(ColliderKind.Box, $"dynamic{i}");
            c.Size = new Vector3(size);
            // The pose was set on the body, so the collider needs only its size and this link.
            c.Body = body;
        }
        for (int i = 0; i < PhysicsLevelLayout.Movers; i++)
        {
            var mover = World.CreateBody($"mover{i}");
            mover.IsKinematic = true;
            mover.SetPose(PhysicsLevelLayout.MoverStart(i), Quaternion.Identity);
            var c = World.CreateCollider(ColliderKind.Box, $"mover{i}");
            c.Size = PhysicsLevelLayout.MoverSize;
            c.Body = mover;
            _movers.Add(mover);
        }
        Character = World.CreateCharacter("hero");
        Character.Radius = 0.4f;
        Character.Height = 1.8f;
        // Half the height of 1.8, which makes Position the character's feet, starting 5 cm above
        // the ground.
        Character.Center = new Vector3(0, 0.9f, 0);
        Character.Position = new Vector3(0, 0.05f, 40);
        World.Step(PhysicsLevelLayout.Step);
    }

    public PhysicsWorld World { get; }

    public PhysicsCharacter Character { get; }

    /// <summary>One frame of game work: movers and the controller move, then the world steps.</summary>
    public void Frame()
    {
        _frame++;
        for (int i = 0; i < _movers.Count; i++)
        {
            var p = _movers[i].Position;
            // Only the height changes. In frame 1, platform 0 is sent to about 3.05 and platform
            // 19 to about 3.84, since the index shifts the phase.
            _movers[i].MovePosition(new Vector3(p.X, PhysicsLevelLayout.MoverHeight(i, _frame), p.Z));
        }
        // Each frame asks for 0.05 m sideways and turns by 0.01 rad, which unobstructed gives a
        // circle of 5 m radius in about 628 frames. The downward 0.1 presses the character onto
        // the ground.
        Character.Move(new Vector3(0.05f * MathF.Sin(_frame * 0.01f), -0.1f, 0.05f * MathF.Cos(_frame * 0.01f)));
        World.Step(PhysicsLevelLayout.Step);
    }

    /// <summary>
    /// Settling advances the frame counter too: after Settle(300) the next frame is number 301, and
    /// platforms and walk go on without a jump.
    /// </summary>
    public void Settle(int frames)
    {
        for (int i = 0; i < frames; i++)
            Frame();
    }

    public void Dispose() => World.Dispose();
}
