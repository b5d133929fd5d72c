using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>A designer reference to an object, either set directly or found by its <see cref="UniqueTag"/>.</summary>
[Serializable]
public sealed class UniqueTagField
{
    public string TagName = string.Empty;

    public SceneObject? DirectObject;

    private SceneObject? _cachedObject;

    public SceneObject? TaggedObject
    {
        get
        {
            if (DirectObject.Exists())
                return DirectObject;
            if (_cachedObject.Exists())
                return _cachedObject;
            _cachedObject = UniqueTag.GetObject(TagName);
            return _cachedObject;
        }
    }

    public Transform? TaggedTransform => TaggedObject?.Transform;
}
