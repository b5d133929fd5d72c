using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>The pause screen; it exists only while the game is paused.</summary>
public partial class UIPauseScreen : Behaviour
{
    private static UIPauseScreen? _instance;

    /// <summary>The live pause screen, or none.</summary>
    public static UIPauseScreen? Instance => _instance.Exists() ? _instance : null;

    protected override void OnCreate()
    {
        _instance = this;
    }
}
