using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>A serializer for values of <typeparamref name="T"/>.</summary>
public abstract class ObjectSerializer<T> : ObjectSerializer
{
    protected ObjectSerializer(bool useDirectTypeSerialization)
        : base(typeof(T), useDirectTypeSerialization)
    {
    }

    public override JsonNode? SerializeObject(object? obj) => obj is T value ? SerializeType(value) : null;

    public abstract JsonNode? SerializeType(T obj);

    /// <summary>A new <paramref name="targetType"/> made with its no-argument constructor.</summary>
    public T CreateDefaultInstance(Type targetType) => (T)Serialization.CreateDefaultInstance(targetType);
}
