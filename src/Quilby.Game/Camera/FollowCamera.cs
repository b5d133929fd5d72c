using System.Numerics;
using Quilby.Engine.Scenes;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.CameraRig;

/// <summary>
/// Attaches its object to the main camera once, at the held pose of <see cref="HoldAnchor"/>. The camera outlives
/// levels; an attached object still belongs to its level, so the next single-scene load removes it.
/// </summary>
public class FollowCamera : Behaviour
{
    public Transform? HoldAnchor;

    public bool HasParented { get; private set; }

    protected override void OnUpdate() => TryParent();

    protected override void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        if (HasParented && mode == SceneLoadMode.Single)
            SceneObject.Destroy(SceneObject);
    }

    public void TryParent()
    {
        if (HasParented || EngineCamera.Main is not { } camera)
            return;
        Transform.SetParent(camera.Transform, keepWorldPose: false);
        Transform.SetLocalPositionAndRotation(
            HoldAnchor.Exists() ? HoldAnchor.LocalPosition : Vector3.Zero,
            HoldAnchor.Exists() ? HoldAnchor.LocalRotation : Quaternion.Identity);
        HasParented = true;
    }
}
