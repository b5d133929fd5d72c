using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>A component singleton made on demand on "_" + the type's full name; each scene makes its own.</summary>
public abstract class BasicSingleton<T> : Behaviour where T : BasicSingleton<T>, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (!_instance.Exists())
                _instance = new SceneObject("_" + typeof(T).FullName).AddComponent<T>();
            return _instance;
        }
    }
}
