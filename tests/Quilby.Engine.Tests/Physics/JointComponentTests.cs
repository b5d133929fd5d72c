/*
 * Checks the joint components through a stepped test host, judging them by where the joined crates
 * end up after a number of steps. Crates come from a shared helper or, in the last test, from
 * scene text. The tests cover joints to the world and between two bodies, their removal with
 * either body, disabling and enabling, and loading. xUnit builds a new instance for each case, so
 * no scene state carries over between them.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Physics;

public sealed class JointComponentTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The collider is a half-unit cube. A kinematic crate is not pulled down by gravity, so it can
    /// serve as a hook for another one to hang from.
    /// </summary>
    private static SceneObject Crate(string name, Vector3 position, bool kinematic = false)
    {
        var obj = SceneObject.Create(name, position, Quaternion.Identity);
        obj.AddComponent<RigidBody>().IsKinematic = kinematic;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        return obj;
    }

    private static Joint AddJoint(SceneObject obj, PhysicsJointKind kind) =>
        kind == PhysicsJointKind.Fixed ? obj.AddComponent<FixedJoint>() : obj.AddComponent<BallSocketJoint>();

    [Theory]
    [InlineData(PhysicsJointKind.BallSocket)]
    [InlineData(PhysicsJointKind.Fixed)]
    public void JointToTheWorld_HoldsItsAnchor_BallSwingsAndFixedStays(PhysicsJointKind kind)
    {
        var bob = Crate("bob", new Vector3(2, 5, 0));
        var joint = AddJoint(bob, kind);
        // The anchor is in the bob's own space: (2, 5, 0) plus (-2, 0, 0) puts the pivot at (0, 5,
        // 0), two units to its side.
        joint.Anchor = new Vector3(-2, 0, 0);

        // Long enough for a badly conditioned socket to shake itself apart.
        var pivot = new Vector3(0, 5, 0);
        // Extremes are gathered over the whole run, because a final position alone would miss a
        // joint that stretched or collapsed for a moment and recovered.
        float lowest = float.MaxValue, nearest = float.MaxValue, farthest = 0f;
        for (int i = 0; i < 300; i++)
        {
            _host.Step();
            var p = bob.Transform.Position;
            lowest = MathF.Min(lowest, p.Y);
            nearest = MathF.Min(nearest, Vector3.Distance(p, pivot));
            farthest = MathF.Max(farthest, Vector3.Distance(p, pivot));
        }

        Assert.True(joint.IsJoined);
        Assert.InRange(nearest, 1.95f, 2.05f);
        Assert.InRange(farthest, 1.95f, 2.05f);
        // On an arm of 2 the lowest point of the swing is y = 3, so passing below 3.2 means the
        // bob came nearly to the bottom. A fixed joint also holds rotation, so its bob stays at y
        // = 5.
        if (kind == PhysicsJointKind.BallSocket)
            Assert.True(lowest < 3.2f, $"the bob swings down, lowest {lowest}");
        else
            Assert.InRange(lowest, 4.99f, 5.01f);
    }

    public enum Removal { JointDestroyed, ConnectedBodyDestroyed, OwnBodyDestroyed, ConnectedBodyDisabled }

    [Theory]
    [InlineData(Removal.JointDestroyed)]
    [InlineData(Removal.ConnectedBodyDestroyed)]
    [InlineData(Removal.OwnBodyDestroyed)]
    [InlineData(Removal.ConnectedBodyDisabled)]
    public void JointBetweenBodies_IsListedOnItsObject_AndGoesWithItselfOrEitherBody(Removal removal)
    {
        var hook = Crate("hook", new Vector3(0, 6, 0), kinematic: true);
        var crate = Crate("crate", new Vector3(0, 5, 0));
        var joint = crate.AddComponent<FixedJoint>();
        joint.ConnectedBody = hook.GetComponent<RigidBody>();
        _host.Step(60);
        // Without the joint the crate would have fallen during these 60 steps, so staying at 5
        // shows that the hook carries it.
        Assert.Equal(5f, crate.Transform.Position.Y, 2);
        Assert.Same(joint, Assert.Single(crate.GetComponents<Joint>()));

        switch (removal)
        {
            case Removal.JointDestroyed: SceneObject.Destroy(joint); break;
            case Removal.ConnectedBodyDestroyed: SceneObject.Destroy(hook); break;
            case Removal.OwnBodyDestroyed: SceneObject.Destroy(crate.GetComponent<RigidBody>()); break;
            default: hook.GetComponent<RigidBody>()!.Enabled = false; break;
        }
        // The steps give the removal time to take effect and the freed crate time to fall visibly.
        _host.Step(30);

        Assert.Empty(crate.GetComponents<Joint>());
        Assert.False(joint.IsJoined);
        // With its own body destroyed the crate has nothing left to simulate its fall, so the
        // height is checked only in the other cases.
        if (removal != Removal.OwnBodyDestroyed)
            Assert.True(crate.Transform.Position.Y < 4.8f, $"the crate falls free, at {crate.Transform.Position.Y}");
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void DisabledJoint_LetsGo_AndHoldsAgainWhenEnabled()
    {
        var crate = Crate("crate", new Vector3(0, 5, 0));
        var joint = crate.AddComponent<BallSocketJoint>();
        _host.Step(10);
        Assert.Equal(5f, crate.Transform.Position.Y, 2);

        joint.Enabled = false;
        _host.Step(20);
        float dropped = crate.Transform.Position.Y;
        Assert.True(dropped < 4.9f);

        joint.Enabled = true;
        _host.Step(30);
        Assert.True(joint.IsJoined);
        // The enabled joint holds the crate where it had dropped to, and does not pull it back up
        // to y = 5.
        Assert.Equal(dropped, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void JointFromContent_JoinsToTheReferencedBody()
    {
        // The joint is listed before its own RigidBody and refers to id 20 on a later object, so
        // loading must cope with references to components further down.
        const string scene = """
            {
              "kind": "scene",
              "objects": [
                { "id": 1, "name": "Crate", "position": [0, 5, 0],
                  "components": [
                    { "type": "FixedJoint", "id": 10, "fields": { "_connectedBody": { "ref": 20 }, "_anchor": [0, 0.5, 0] } },
                    { "type": "RigidBody", "id": 11 },
                    { "type": "BoxCollider", "id": 12 }
                  ] },
                { "id": 2, "name": "Hook", "position": [0, 6, 0],
                  "components": [ { "type": "RigidBody", "id": 20, "fields": { "_isKinematic": true } } ] }
              ]
            }
            """;
        Assert.True(_host.LoadSceneFromString(scene));

        _host.Step(60);

        Assert.Empty(_host.Log.Errors);
        var crate = _host.Scenes.ActiveScene.GetRootObjects()[0];
        var joint = crate.GetComponent<FixedJoint>()!;
        Assert.True(joint.IsJoined);
        Assert.Equal("Hook", joint.ConnectedBody!.SceneObject.Name);
        Assert.Equal(5f, crate.Transform.Position.Y, 2);
    }
}
