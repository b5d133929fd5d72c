using Quilby.Engine.Scenes;

namespace Quilby.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's +Z. The main camera is the first enabled camera on an active
/// object tagged "MainCamera", in creation order.
/// </summary>
public class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private static readonly List<SceneObject> TaggedScratch = [];
    private static readonly List<Camera> CameraScratch = [];

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.1f;

    public float FarClip = 500f;

    public Color ClearColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>The main camera, or null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            if (!EngineRuntime.HasCurrent)
                return null;
            TaggedScratch.Clear();
            EngineRuntime.Current.Lookup.FindAllWithTag(MainCameraTag, TaggedScratch);
            Camera? found = null;
            for (int i = 0; i < TaggedScratch.Count && found is null; i++)
            {
                CameraScratch.Clear();
                TaggedScratch[i].GetComponents(CameraScratch);
                for (int c = 0; c < CameraScratch.Count && found is null; c++)
                {
                    if (CameraScratch[c].IsActiveAndEnabled)
                        found = CameraScratch[c];
                }
            }
            TaggedScratch.Clear();
            CameraScratch.Clear();
            return found;
        }
    }

    /// <summary>What the backend needs to set up the view this frame.</summary>
    public CameraView GetView() => new(
        Transform.Position,
        Transform.Forward,
        Transform.Up,
        FieldOfView,
        NearClip,
        FarClip,
        ClearColor);
}
