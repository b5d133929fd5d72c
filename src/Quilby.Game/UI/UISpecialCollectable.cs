using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>The HUD's special-collectable icons.</summary>
public class UISpecialCollectable : Behaviour
{
    /// <summary>How often the icons were refreshed this run.</summary>
    public static int RefreshCount { get; private set; }

    /// <summary>Refreshes the icons of the HUD.</summary>
    public static void Hacktivate() => RefreshCount++;
}
