using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.CameraRig;
using Quilby.Game.Effects;
using Quilby.Game.Player;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.Tests.CameraRig;

/// <summary>A host with a screen-camera rig of the chosen kind (a "Play Mode Camera" child with a fade overlay) and helpers.</summary>
internal sealed class CameraFixture : IDisposable
{
    public CameraFixture(float frameDelta = 1f / 90f)
    {
        Host = new TestHost(frameDelta);
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
        // Templates cached by an earlier host belong to that host.
    }

    public TestHost Host { get; }

    /// <summary>A rig at the position with a main screen camera and one fade overlay; started by the next step.</summary>
    public T Rig<T>(Vector3 position = default)
        where T : CameraMotor, new()
    {
        var root = new SceneObject("Rig");
        root.Transform.Position = position;
        var rig = root.AddComponent<T>();
        var eye = new SceneObject(CameraMotor.PlayModeCameraName) { Tag = EngineCamera.MainCameraTag };
        eye.Transform.SetParent(root.Transform, keepWorldPose: false);
        eye.AddComponent<EngineCamera>();
        eye.AddComponent<OmbrelScreenOverlay>().Enabled = false;
        return rig;
    }

    /// <summary>
    /// A hero standing at the position, on ground there. Its controller is switched off so that the test alone
    /// moves it and sets its velocity and ground state.
    /// </summary>
    public static PlayerControllerElement Hero(Vector3 position)
    {
        var obj = new SceneObject("Hero") { Tag = "Player" };
        obj.Transform.Position = position;
        var hero = obj.AddComponent<PlayerControllerElement>();
        hero.Enabled = false;
        hero.LastGroundContactPosition = position;
        hero.TouchingGround = true;
        return hero;
    }

    /// <summary>A camera zone on a trigger box at the position; its fields can be set before the first frame.</summary>
    public static CameraZone Zone(Vector3 position, CameraZone.ZoneType type = CameraZone.ZoneType.Track, Vector3? boxSize = null)
    {
        var obj = new SceneObject("Zone");
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = boxSize ?? new Vector3(10f, 10f, 10f);
        var zone = obj.AddComponent<CameraZone>();
        zone.ActiveZoneType = type;
        return zone;
    }

    public void Dispose() => Host.Dispose();
}
