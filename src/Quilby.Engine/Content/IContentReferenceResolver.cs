using System.Text.Json;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Content;

/// <summary>Finds the object or component a <c>{"ref": ...}</c> value names in the file being built.</summary>
internal interface IContentReferenceResolver
{
    bool TryResolve(JsonElement refValue, out EngineObject? target, out string error);
}
