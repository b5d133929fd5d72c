/*
 * Keeps one set-up object behind a static reference: a call tries the held object, then a scene
 * object of the set-up name, and only then instantiates the template.
 */
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Game;

public sealed partial class Game
{
    public const string SetupObjectName = "_Setup";
    public const string SetupResource = "Setup";

    private static SceneObject? _setup;
    private static bool _setupMissingReported;

    /// <summary>Makes the game's set-up object from its resource while none exists; a missing resource is logged once.</summary>
    public static void EnsureSetup()
    {
        if (_setup.Exists())
            return;
        _setup = SceneObject.Find(SetupObjectName);
        // Once the template was found missing, later calls still search by name but skip the load
        // and its warning.
        if (_setup.Exists() || _setupMissingReported)
            return;
        var template = Resources.LoadTemplate(SetupResource);
        if (template is null)
        {
            _setupMissingReported = true;
            Log.Warning($"Game set-up resource '{SetupResource}' not found; running without it");
            return;
        }
        _setup = SceneObject.Instantiate(template);
        // A failed instantiation leaves the missing flag unset, so the next call tries again and
        // can log again.
        if (_setup.Exists())
        {
            _setup.Name = SetupObjectName;
            _setup.MarkPersistent();
        }
        else
            Log.Error($"Game set-up resource '{SetupResource}' could not be made");
    }
}
