/*
 * Loads camera components from scene text and checks that the field values written there take
 * effect at run time. Each test loads one of the two scenes below into the fixture's host, steps
 * it so that the components start, then looks up the live components and compares them with the
 * numbers in the text. Both end by requiring an empty error log, so a problem that is only logged
 * still fails the test.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;

namespace Quilby.Game.Tests.CameraRig;

/// <summary>Camera components as designers set them in scene files.</summary>
public sealed class CameraContentTests : IDisposable
{
    /// <summary>
    /// A "ref" holds a component id, not an object id: the path (201) lists the nodes 301 and 401,
    /// which belong to objects 3 and 4. The references run both ways, and some point to components
    /// that come later in the text, so they can be resolved only once the objects exist.
    /// </summary>
    private const string Scene = """
        {
          "kind": "scene",
          "objects": [
            {
              "id": 1, "name": "Zone", "tag": "Untagged", "layer": "Default", "active": true, "static": false,
              "position": [10, 0, 0], "rotation": [0, 0, 0], "scale": [1, 1, 1],
              "components": [
                { "type": "BoxCollider", "id": 101, "enabled": true, "fields": { "IsTrigger": true, "Size": [4, 4, 4] } },
                { "type": "CameraZone", "id": 102, "enabled": true,
                  "fields": { "_zoneType": "FixedPosition", "_cameraStart": [0, 3, -5], "_cameraEnd": [0, 3, -5],
                              "_controlsCameraFlip": false, "_overrideThrust": true, "_thrust": 2 } }
              ],
              "children": []
            },
            {
              "id": 2, "name": "Path", "tag": "Untagged", "layer": "Default", "active": true, "static": false,
              "position": [0, 0, 0], "rotation": [0, 0, 0], "scale": [1, 1, 1],
              "components": [ { "type": "CameraPath", "id": 201, "enabled": true, "fields": { "_nodes": [{ "ref": 301 }, { "ref": 401 }] } } ],
              "children": [
                {
                  "id": 3, "name": "A", "tag": "Untagged", "layer": "Default", "active": true, "static": false,
                  "position": [0, 0, 0], "rotation": [0, 0, 0], "scale": [1, 1, 1],
                  "components": [ { "type": "CameraPathNode", "id": 301, "enabled": true, "fields": { "_parent": { "ref": 201 }, "_connected": [{ "ref": 401 }] } } ],
                  "children": []
                },
                {
                  "id": 4, "name": "B", "tag": "Untagged", "layer": "Default", "active": true, "static": false,
                  "position": [0, 0, 20], "rotation": [0, 0, 0], "scale": [1, 1, 1],
                  "components": [ { "type": "CameraPathNode", "id": 401, "enabled": true, "fields": { "_parent": { "ref": 201 }, "_connected": [{ "ref": 301 }] } } ],
                  "children": []
                }
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// The rig is named by a content path, so this scene also needs that prefab to be present in
    /// the content.
    /// </summary>
    private const string SpawnerScene = """
        {
          "kind": "scene",
          "objects": [
            {
              "id": 1, "name": "CameraSpawner", "tag": "Untagged", "layer": "Default", "active": true, "static": false,
              "position": [0, 2, -8], "rotation": [0, 0, 0], "scale": [1, 1, 1],
              "components": [
                { "type": "CameraSpawner", "id": 101, "enabled": true,
                  "fields": { "_cameraAnchor": "Prefabs/CameraRig", "FadeInDuration": 0.5 } }
              ],
              "children": []
            }
          ]
        }
        """;

    private readonly CameraFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void SceneWithASpawner_MakesTheShippedRigThere_AndFadesIn()
    {
        Assert.True(_fixture.Host.LoadSceneFromString(SpawnerScene, "Menu"));
        // One second is twice the spawner's 0.5 second fade, so the intensity must have reached
        // exactly 0 by the asserts.
        _fixture.Host.RunFor(1f);

        var rig = CameraMotor.Instance!;
        Assert.IsType<CurveTrackingCamera>(rig);
        // The rig takes the spawner's position, not the origin or a position stored in the prefab.
        Assert.Equal(new Vector3(0f, 2f, -8f), rig.Transform.Position);
        Assert.Equal(0f, rig.CurrentFadeIntensity);
        Assert.Empty(_fixture.Host.Log.Errors);
    }

    [Fact]
    public void DesignerSetZoneAndPath_WorkAsLoaded()
    {
        Assert.True(_fixture.Host.LoadSceneFromString(Scene, "Level"));
        _fixture.Host.Step();
        var zone = SceneObject.FindFirst<CameraZone>()!;

        Assert.Equal(CameraZone.ZoneType.FixedPosition, zone.ActiveZoneType);
        Assert.False(zone.ControlsCameraFlip);
        // Start and end are the same offset from the zone, so the target doesn't matter: (10, 0,
        // 0) + (0, 3, -5) = (10, 3, -5).
        Assert.Equal(new Vector3(10f, 3f, -5f), zone.GetNearestPoint(Vector3.Zero));
        // The zone gets fresh default settings and replaces the thrust with its own 2, because its
        // override flag is on.
        Assert.Equal(2f, zone.GetSettings(new CameraMotorSettings()).Thrust);
        var path = SceneObject.FindFirst<CameraPath>()!;
        Assert.Equal(2, path.NumNodes);
        Assert.Equal(1, path.Nodes[0]!.NumConnected);
        // The nodes span z = 0 to z = 20 on the Z axis, so the target (3, 0, 7) drops its x offset
        // and lands at z = 7.
        Assert.Equal(new Vector3(0f, 0f, 7f), CameraPath.GetNearestPoint(new Vector3(3f, 0f, 7f)));
        Assert.Empty(_fixture.Host.Log.Errors);
    }
}
