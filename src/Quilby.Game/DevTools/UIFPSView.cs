using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Data;

namespace Quilby.Game.DevTools;

/// <summary>Developer overlay that shows the frame rate and switches debug views on the headset.</summary>
public partial class UIFPSView : Behaviour
{
    public const string ObjectName = "_UIFPSView";
    public const string EnableSetting = "enableFPSView";

    private static UIFPSView? _instance;

    public static UIFPSView? Instance => _instance.Exists() ? _instance : null;

    /// <summary>Creates the view once when its developer setting is set; in a shipped build nothing is made.</summary>
    public static void Initialize()
    {
        if (!Config.IsBoolSet(EnableSetting) || Instance is not null)
            return;
        try
        {
            _instance = new SceneObject(ObjectName).AddComponent<UIFPSView>();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
