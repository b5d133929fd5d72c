using Quilby.Engine.Scenes;

namespace Quilby.Game.CameraRig;

/// <summary>Keeps the rig's UI camera on while any object carrying this component has it enabled.</summary>
public class EnableUICamera : Behaviour
{
    private static readonly List<SceneObject> Holders = [];

    /// <summary>The objects that now hold the UI camera on.</summary>
    public static IReadOnlyList<SceneObject> ListedObjects => Holders;

    protected override void OnEnable()
    {
        if (!Holders.Contains(SceneObject))
            Holders.Add(SceneObject);
        CameraMotor.EnableUICamera(true);
    }

    protected override void OnDisable()
    {
        Holders.Remove(SceneObject);
        Holders.RemoveAll(static h => !h.Exists());
        if (Holders.Count == 0)
            CameraMotor.EnableUICamera(false);
    }
}
