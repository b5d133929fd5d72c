namespace Quilby.Game.Tests.Content;

/// <summary>The kinds of name that code and content use to reach something in content.</summary>
internal enum NameKind
{
    Effect,
    Sound,
    Template,
    Scene,
    Tag,
    UniqueTag,
    AnimatorParameter,
    AudioParameter,
    LanguageKey,
}

/// <summary>One use of a name, with where it was found ("code: Type.Field" or "Scenes/X: object 'Y' Type.Field").</summary>
internal readonly record struct NameUse(NameKind Kind, string Name, string Origin)
{
    /// <summary>A use of a name, its kind refined by the value (see <see cref="NameFields.Refine"/>).</summary>
    public static NameUse Of(NameKind kind, string name, string origin) => new(NameFields.Refine(kind, name), name, origin);

    public override string ToString() => $"{Kind} '{Name}' ({Origin})";
}
