using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Data;

namespace Quilby.Game.DevTools;

/// <summary>Developer overlay that tunes the observer scale and the camera offset while playing.</summary>
public partial class UIDevControls : Behaviour
{
    public const string ObjectName = "_UIDevControls";
    public const string EnableSetting = "enableDevControls";

    private static UIDevControls? _instance;

    public static UIDevControls? Instance => _instance.Exists() ? _instance : null;

    /// <summary>Creates the overlay once when its developer setting is set; in a shipped build nothing is made.</summary>
    public static void Initialize()
    {
        if (!Config.IsBoolSet(EnableSetting) || Instance is not null)
            return;
        try
        {
            var obj = new SceneObject(ObjectName) { Layer = Layers.NameToLayer("UI") };
            _instance = obj.AddComponent<UIDevControls>();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
