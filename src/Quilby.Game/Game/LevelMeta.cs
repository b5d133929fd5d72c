using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Game;

/// <summary>Per-level metadata on the resource "LevelMeta/" + scene name: the level's extra modes and its presents.</summary>
public sealed class LevelMeta : Behaviour
{
    public const string ResourceFolder = "LevelMeta/";
    public const string HadPresentPrefix = "had_book_";

    /// <summary>Mode ids the level offers besides the story mode, in order.</summary>
    public List<string> Modes = [];

    /// <summary>Item names of the presents placed in the level.</summary>
    public List<string> Presents = [];

    /// <summary>The metadata of a scene, or none (logged) when its template or component is missing.</summary>
    public static LevelMeta? Load(string? sceneName)
    {
        var template = string.IsNullOrEmpty(sceneName) ? null : Resources.LoadTemplate(ResourceFolder + sceneName);
        if (template is null)
        {
            Log.Error("No level meta object for " + sceneName);
            return null;
        }
        var meta = template.GetComponent<LevelMeta>();
        if (meta is null)
            Log.Error("No meta component for " + sceneName);
        return meta;
    }

    /// <summary>"normal" or one of <see cref="Modes"/>, ignoring case; false for an empty id.</summary>
    public bool HasMode(string? mode)
    {
        if (string.IsNullOrEmpty(mode))
            return false;
        if (string.Equals(mode, Game.NormalModeId, StringComparison.InvariantCultureIgnoreCase))
            return true;
        for (int i = 0; i < Modes.Count; i++)
        {
            if (string.Equals(Modes[i], mode, StringComparison.InvariantCultureIgnoreCase))
                return true;
        }
        return false;
    }
}
