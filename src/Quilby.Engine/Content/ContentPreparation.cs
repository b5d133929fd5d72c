using System.Text.Json;

namespace Quilby.Engine.Content;

/// <summary>
/// What a scene's build looks up the first time it meets a component type, done ahead on a worker: the type's
/// field table, and the nullability of each field the files set (read from metadata, slow the first time).
/// Walks the scene and the templates it instances, as the start-up's read-ahead parsed them; a template not read
/// ahead yet is left to the build. Only caches that are safe to fill from any thread are touched.
/// </summary>
internal static class ContentPreparation
{
    /// <summary>Prepares every component type of <paramref name="document"/> and of its templates; returns the types prepared.</summary>
    public static int Prepare(ContentDocument document)
    {
        var types = new HashSet<Type>();
        var templates = new HashSet<string>(StringComparer.Ordinal);
        Walk(document.Objects, types, templates);
        return types.Count;
    }

    private static void Walk(IReadOnlyList<ContentObjectNode> nodes, HashSet<Type> types, HashSet<string> templates)
    {
        foreach (var node in nodes)
        {
            if (node.Template is { } path && templates.Add(path) && Resources.PrereadTemplate(path) is { } template)
                Walk(template.Objects, types, templates);
            foreach (var component in node.Components)
            {
                if (!ComponentTypeRegistry.TryResolve(component.Type, out var type))
                    continue;
                var info = ContentTypeInfo.Get(type);
                types.Add(type);
                if (component.Fields.ValueKind != JsonValueKind.Object)
                    continue;
                foreach (var field in component.Fields.EnumerateObject())
                {
                    if (info.TryGetField(field.Name, out var known))
                        _ = known.Nullability;
                }
            }
            Walk(node.Children, types, templates);
        }
    }
}
