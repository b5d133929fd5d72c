using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>One object per data class for the current scene, held by "_InstanceData", which dies with the scene.</summary>
public sealed class InstanceData : Behaviour
{
    public const string ObjectName = "_InstanceData";

    private static InstanceData? _instance;

    private readonly Dictionary<Type, object> _instancesByType = [];

    public static T Get<T>() where T : class, new()
    {
        if (!_instance.Exists())
            _instance = new SceneObject(ObjectName).AddComponent<InstanceData>();
        var table = _instance._instancesByType;
        if (!table.TryGetValue(typeof(T), out var stored))
        {
            stored = new T();
            table.Add(typeof(T), stored);
        }
        return (T)stored;
    }
}
