using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>
/// The gate that says gameplay is live: false before its one instance exists, while a level loads and after
/// quitting. Destruction handlers that would spawn or play something test it first.
/// </summary>
public sealed class IsGameReallyRunning : Behaviour
{
    private static IsGameReallyRunning? _instance;

    private bool _loadingLevel;

    /// <summary>Running: an instance is registered, enabled, its object active, and no level is loading.</summary>
    public static bool Check => CheckIgnoreLoading && !_instance!._loadingLevel;

    public static bool CheckIgnoreLoading =>
        _instance.Exists() && _instance.Enabled && _instance.SceneObject.ActiveSelf;

    /// <summary>Marks a level load as under way; the end of the next scene load clears it.</summary>
    public static void Clear()
    {
        if (_instance.Exists())
            _instance._loadingLevel = true;
    }

    public static bool IsLoadingLevel() => _instance.Exists() && _instance._loadingLevel;

    protected override void OnCreate()
    {
        _instance = this;
    }

    protected override void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        _loadingLevel = false;
    }

    // Re-enabling does not register again: the instance is set only when the component is created.
    protected override void OnDisable()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    protected override void OnApplicationQuit()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }
}
