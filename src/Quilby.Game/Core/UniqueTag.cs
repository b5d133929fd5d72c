using Quilby.Engine.Content;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>
/// Names one well-known object for the whole run. The table keeps its entries across loads; an entry whose
/// component died reads as missing, and a later registration of the same tag replaces it.
/// </summary>
public sealed class UniqueTag : Behaviour
{
    private static readonly Dictionary<string, UniqueTag> _tagsByName = new(StringComparer.Ordinal);

    [ContentField]
    private string _tag = string.Empty;

    public new string Tag
    {
        get => _tag;
        set
        {
            if (string.Equals(value, _tag, StringComparison.Ordinal))
                return;
            // The old entry goes whoever it points at: a tag handed over keeps only its newest owner.
            if (!string.IsNullOrEmpty(_tag))
                _tagsByName.Remove(_tag);
            _tag = value ?? string.Empty;
            if (_tag.Length > 0)
                _tagsByName[_tag] = this;
        }
    }

    protected override void OnCreate()
    {
        if (string.IsNullOrEmpty(_tag))
            _tag = Name;
        _tagsByName[_tag] = this;
    }

    public static SceneObject? GetObject(string? targetTag)
    {
        if (string.IsNullOrEmpty(targetTag) || !_tagsByName.TryGetValue(targetTag, out var tag) || !tag.Exists())
            return null;
        return tag.SceneObject;
    }

    public static Transform? GetTransform(string? targetTag) => GetObject(targetTag)?.Transform;

    /// <summary>Switching an active object on again re-runs the enable hooks of its enabled components.</summary>
    public static void SetObjectActive(string? targetTag, bool state)
    {
        var obj = GetObject(targetTag);
        if (obj is null)
            return;
        if (state && obj.ActiveSelf)
            obj.ReEnableComponents();
        else
            obj.SetActive(state);
    }

    public static void ApplyTo(SceneObject? targetObject, string newTag)
    {
        if (targetObject is null)
            return;
        HelperFunctions.EnsureComponent<UniqueTag>(targetObject).Tag = newTag;
    }

    public static void ApplyTo(Component? targetComponent, string newTag)
    {
        if (targetComponent is not null)
            ApplyTo(targetComponent.SceneObject, newTag);
    }
}
