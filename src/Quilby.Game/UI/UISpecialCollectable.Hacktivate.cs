/*
 * Switches on the inactive parent of each icon found by a scene-wide search.
 */
using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

public partial class UISpecialCollectable
{
    private static readonly List<UISpecialCollectable> _icons = [];

    /// <summary>Refreshes the HUD's special-collectable icons: their containers are switched on again.</summary>
    public static void Hacktivate()
    {
        _icons.Clear();
        SceneObject.FindAll(_icons);
        for (int i = 0; i < _icons.Count; i++)
        {
            if (_icons[i].Transform.Parent is { } container && !container.SceneObject.ActiveSelf)
                container.SceneObject.SetActive(true);
        }
        // The list is static, so it is emptied after use to avoid holding on to icons of a scene
        // that is gone.
        _icons.Clear();
    }
}
