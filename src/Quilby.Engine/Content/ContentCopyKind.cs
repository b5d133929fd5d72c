namespace Quilby.Engine.Content;

/// <summary>How instantiation copies a content field's value.</summary>
internal enum ContentCopyKind
{
    /// <summary>Immutable or plain value (numbers, text, vectors, enums, resources): assigned as is.</summary>
    Plain,

    /// <summary>A scene object or component: remapped to its copy when inside the copied hierarchy.</summary>
    Reference,

    /// <summary>A <c>List&lt;T&gt;</c>: a new list, element by element.</summary>
    List,

    /// <summary>An array: a new array, element by element.</summary>
    Array,

    /// <summary>A nested record (class or struct with content fields): a new instance, field by field.</summary>
    Record,
}
