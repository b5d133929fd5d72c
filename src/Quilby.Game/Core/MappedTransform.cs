using Quilby.Engine.Content;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>A designer-marked place, listed under its group name in <see cref="MappedTransformDictionary"/>.</summary>
public sealed class MappedTransform : Behaviour
{
    public const string DefaultGroupName = "default_group";

    [ContentField]
    private string _groupName = DefaultGroupName;

    public string GroupName
    {
        get => _groupName;
        set
        {
            if (string.Equals(value, _groupName, StringComparison.Ordinal))
                return;
            MappedTransformDictionary.RemoveTransform(this);
            _groupName = value;
            MappedTransformDictionary.AddTransform(this);
        }
    }

    // Creation registers too, so a member that starts disabled is still listed.
    protected override void OnCreate() => MappedTransformDictionary.AddTransform(this);

    protected override void OnEnable() => MappedTransformDictionary.AddTransform(this);

    // Without a registry the scene is going away; its members stay listed and read as absent once destroyed.
    protected override void OnDisable()
    {
        if (MappedTransformDictionary.HasInstance)
            MappedTransformDictionary.RemoveTransform(this);
    }
}
