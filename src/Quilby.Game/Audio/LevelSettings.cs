/*
 * Keeps the current settings in a static field: a component claims it in OnCreate when no live one
 * holds it, and Instance adds one to a new object when none exists.
 */
using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>The scene's level settings; a scene without one gets a default object on first request.</summary>
public sealed partial class LevelSettings : Behaviour
{
    public const string ObjectName = "LevelSettings";

    private static LevelSettings? _instance;

    public LevelType TypeOfLevel = LevelType.Normal;

    public static bool HasInstance => _instance.Exists();

    public static LevelSettings Instance
    {
        get
        {
            if (!_instance.Exists())
                new SceneObject(ObjectName).AddComponent<LevelSettings>();
            return _instance!;
        }
    }

    protected override void OnCreate()
    {
        if (!_instance.Exists())
            _instance = this;
    }

    protected override void OnDestroyed()
    {
        // A duplicate that did not claim the field must leave the holder's reference alone when it
        // is destroyed.
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }
}
