using Quilby.Engine.Scenes;

namespace Quilby.Game.Data;

/// <summary>Shows or hides an object by a developer flag when it starts, then removes itself.</summary>
public class ConfigSetActive : Behaviour
{
    public string ConfigName = string.Empty;

    public eEnableDisable Action;

    public SceneObject? Target;

    /// <summary>What a set flag does to the target.</summary>
    public enum eEnableDisable
    {
        Enable = 0,
        Disable = 1,
    }

    // Flags read as unset, so the target gets the opposite of what a set flag would do.
    protected override void OnStart()
    {
        if (!string.IsNullOrEmpty(ConfigName) && Target.Exists())
        {
            Config.Init();
            bool set = Config.IsBoolSet(ConfigName);
            Target.SetActive(Action == eEnableDisable.Enable ? set : !set);
        }
        SceneObject.Destroy(this);
    }
}
