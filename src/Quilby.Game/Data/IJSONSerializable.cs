using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>An object that writes and reads its own JSON tree.</summary>
public interface IJSONSerializable
{
    JsonNode? SerializeJSON();

    void DeserializeJSON(JsonNode? node);
}
