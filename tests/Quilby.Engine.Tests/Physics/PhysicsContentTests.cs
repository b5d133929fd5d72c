/*
 * Loads scenes written as JSON and checks that the physics components built from them behave as
 * their fields say. Each test passes a string to the host, steps it, then reads positions,
 * component properties, raycasts and the error log. One scene holds valid values and the other
 * holds bad ones, which must be logged while the components still work. xUnit makes a new instance
 * for every test case, so the host and its scene are not carried from one case to the next.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Physics;

public sealed class PhysicsContentTests : IDisposable
{
    /// <summary>
    /// Heights are chosen so the ball, starting at y 3, falls through the zone (y 1 to 2) and lands
    /// on the floor's top at 0. Lift and Hero stand at x 4 and x -3, clear of that path but still
    /// over the floor, which spans x -5 to 5.
    /// </summary>
    private const string Course = """
        {
          "kind": "scene",
          "objects": [
            {
              "id": 1, "name": "Floor", "position": [0, -0.5, 0],
              "components": [
                { "type": "BoxCollider", "id": 10, "fields": { "Size": [10, 1, 10], "Material": { "Friction": 0.8 } } }
              ]
            },
            {
              "id": 2, "name": "Ball", "position": [0, 3, 0],
              "components": [
                { "type": "RigidBody", "id": 20, "fields": { "_mass": 2.5, "_drag": 0.1, "_angularDrag": 0.5, "_freeze": "RotationX, RotationZ" } },
                { "type": "SphereCollider", "id": 21, "fields": { "Radius": 0.25, "Center": [0, 0.1, 0] } }
              ]
            },
            {
              "id": 3, "name": "Zone", "position": [0, 1.5, 0],
              "components": [
                { "type": "BoxCollider", "id": 30, "fields": { "Size": [2, 1, 2], "IsTrigger": true } }
              ]
            },
            {
              "id": 4, "name": "Lift", "position": [4, 2, 0],
              "components": [
                { "type": "RigidBody", "id": 40, "fields": { "_isKinematic": true, "_useGravity": false } },
                { "type": "CapsuleCollider", "id": 41, "fields": { "Radius": 0.3, "Height": 1.5 } }
              ]
            },
            {
              "id": 5, "name": "Hero", "position": [-3, 2, 0],
              "components": [
                { "type": "CharacterController", "id": 50, "fields": { "_radius": 0.4, "_height": 1.8, "_skinWidth": 0.02 } }
              ]
            }
          ]
        }
        """;

    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Single throws when no root object has the name or when two share it, so a scene that loaded
    /// wrongly fails here. Child objects are not searched.
    /// </summary>
    private SceneObject Find(string name) => _host.Scenes.ActiveScene.GetRootObjects().Single(o => o.Name == name);

    [Fact]
    public void LoadedScene_BuildsWorkingColliders_BodiesAndController_FromTheirAuthoredFields()
    {
        Assert.True(_host.LoadSceneFromString(Course));
        Assert.Empty(_host.Log.Errors);
        // The receiver is added after loading but before the first step, so it is in place when
        // the ball enters.
        var zoneLog = Find("Zone").AddComponent<PhysicsReceiver>();
        var ball = Find("Ball");
        var body = ball.GetComponent<RigidBody>()!;
        var hero = Find("Hero").GetComponent<CharacterController>()!;

        _host.Step(180);
        hero.Move(new Vector3(0, -3, 0));

        // The sphere's bottom (object y + centre 0.1 - radius 0.25) rests on the floor's top at 0.
        Assert.InRange(ball.Transform.Position.Y, 0.13f, 0.16f);
        Assert.Equal(1, zoneLog.Count("TriggerEnter Ball"));
        Assert.Equal(1, zoneLog.Count("TriggerExit Ball"));
        Assert.Equal(2.5f, body.Mass);
        Assert.Equal(0.1f, body.Drag);
        Assert.Equal(0.5f, body.AngularDrag);
        Assert.Equal(FreezeFlags.RotationX | FreezeFlags.RotationZ, body.Freeze);
        // The scene sets Friction alone, so the material's other value must come out as 0.
        Assert.Equal(new PhysicsMaterial(0.8f, 0f), Find("Floor").GetComponent<BoxCollider>()!.Material);
        var lift = Find("Lift");
        Assert.True(lift.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Equal(new Vector3(4, 2, 0), lift.Transform.Position);
        Assert.True(PhysicsSystem.Current.World.Raycast(new Vector3(4, 5, 0), -Vector3.UnitY, out var hit));
        // The capsule's height includes its round ends: centre 2 plus half of 1.5 gives a top at
        // 2.75.
        Assert.Equal(2.75f, hit.Point.Y, 3);
        Assert.True(hero.IsGrounded);
        // The 3 unit move from y 2 is cut short by the floor: half the height (0.9) plus the skin
        // width (0.02) leaves the centre at 0.92.
        Assert.Equal(0.92f, hero.Transform.Position.Y, 3);
    }

    [Fact]
    public void OutOfRangeAuthoredValues_AreLogged_AndTheComponentsWorkWithDefaults()
    {
        const string scene = """
            {
              "kind": "scene",
              "objects": [
                { "id": 1, "name": "Floor", "position": [0, -0.5, 0],
                  "components": [ { "type": "BoxCollider", "id": 10, "fields": { "_size": [10, 1, 10] } } ] },
                { "id": 2, "name": "Ball", "position": [0, 2, 0],
                  "components": [
                    { "type": "RigidBody", "id": 20, "fields": { "_mass": 0, "_drag": -1 } },
                    { "type": "SphereCollider", "id": 21, "fields": { "_radius": -1 } }
                  ] }
              ]
            }
            """;
        Assert.True(_host.LoadSceneFromString(scene));

        _host.Step(180);

        // One error for each bad value: the mass of 0, the drag of -1 and the radius of -1.
        Assert.Equal(3, _host.Log.Errors.Count);
        var ball = Find("Ball");
        Assert.Equal(1f, ball.GetComponent<RigidBody>()!.Mass);
        // The refused radius leaves the default of 0.5, so the ball's centre rests about 0.5 above
        // the floor.
        Assert.InRange(ball.Transform.Position.Y, 0.48f, 0.51f);
    }
}
