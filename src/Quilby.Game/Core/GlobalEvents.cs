using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>
/// The scene-wide event node on "_GlobalEvents", made on demand. It dies with its scene, so every scene starts
/// with an empty global node and components register again when they start.
/// </summary>
public sealed class GlobalEvents : Behaviour
{
    public const string ObjectName = "_GlobalEvents";

    private static GlobalEvents? _instance;

    private readonly EventNode _events = new();

    public static EventNode Node => Instance._events;

    /// <summary>Whether a live holder exists; never makes one (for receivers removing themselves during teardown).</summary>
    public static bool HasInstance => _instance.Exists();

    public EventNode Events => _events;

    private static GlobalEvents Instance
    {
        get
        {
            if (!_instance.Exists())
            {
                var holder = new SceneObject(ObjectName).AddComponent<GlobalEvents>();
                if (!_instance.Exists())
                    _instance = holder;
            }
            return _instance;
        }
    }

    protected override void OnCreate()
    {
        if (!_instance.Exists())
            _instance = this;
    }
}
