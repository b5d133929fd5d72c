using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>One object per data class for the whole run, held by "_StaticData", which survives scene loads.</summary>
public sealed class StaticData : Behaviour
{
    public const string ObjectName = "_StaticData";

    private static StaticData? _instance;

    private readonly Dictionary<Type, object> _instancesByType = [];

    public static bool HasInstance => _instance.Exists();

    /// <summary>
    /// The stored object of class T, made on first use. It is stored before <see cref="IStaticData.OnStaticDataLoad"/>
    /// runs, so a nested <c>Get</c> from inside the load returns the same object.
    /// </summary>
    public static T Get<T>() where T : class, new()
    {
        var table = Instance._instancesByType;
        if (table.TryGetValue(typeof(T), out var stored))
            return (T)stored;
        var made = new T();
        table.Add(typeof(T), made);
        if (made is IStaticData data)
            data.OnStaticDataLoad();
        return made;
    }

    /// <summary>Forgets the object of class T (it is not told); the next <c>Get</c> makes and loads a new one.</summary>
    public static void Clear<T>() where T : class
    {
        if (_instance.Exists())
            _instance._instancesByType.Remove(typeof(T));
    }

    /// <summary>Destroys the host at the end of the frame, dropping every stored object with it.</summary>
    public static void DeleteInstance()
    {
        if (_instance.Exists())
            SceneObject.Destroy(_instance.SceneObject);
    }

    private static StaticData Instance
    {
        get
        {
            if (!_instance.Exists())
            {
                var obj = new SceneObject(ObjectName);
                _instance = obj.AddComponent<StaticData>();
                obj.MarkPersistent();
            }
            return _instance;
        }
    }
}
