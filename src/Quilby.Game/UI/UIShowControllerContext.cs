using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>Marks a menu that shows controller hints; while any is enabled the hands are worth showing.</summary>
public partial class UIShowControllerContext : Behaviour
{
    private static int _enabledCount;

    public static bool ShouldShow => _enabledCount > 0;

    protected override void OnEnable() => _enabledCount++;

    protected override void OnDisable() => _enabledCount = Math.Max(0, _enabledCount - 1);
}
