using System.Reflection;

namespace Quilby.Engine.Content;

/// <summary>One content field of a type: its reflection handle and how it is read and copied.</summary>
internal sealed class ContentFieldInfo
{
    public ContentFieldInfo(FieldInfo field)
    {
        Field = field;
        Name = field.Name;
        IsLayerMask = field.IsDefined(typeof(LayerMaskAttribute), inherit: true);
    }

    public FieldInfo Field { get; }

    public string Name { get; }

    public Type FieldType => Field.FieldType;

    public bool IsLayerMask { get; }

    public ContentCopyKind CopyKind { get; set; }

    public object? GetValue(object target) => Field.GetValue(target);

    public void SetValue(object target, object? value) => Field.SetValue(target, value);
}
