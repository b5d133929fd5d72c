using Quilby.Engine.Content;

namespace Quilby.Engine.Animation;

/// <summary>
/// A state machine description loaded from a resource file of kind "animatorController" (under
/// <c>Resources/Animators/</c>), shared by every animator that uses it. The file holds:
/// <c>parameters</c> [{name, type: float|int|bool|trigger, default}];
/// <c>clips</c> [{name, length, loop, tracks: [{path, property: position|rotation|scale, smooth, keys: [[t, x, y, z], ...]}]}];
/// <c>layers</c> [{name, weight, default, states, machines: [{name, enter, behaviours, states}], anyState: [transition]}];
/// a state is {name, tags, speed, duration or clip, loop, events: [{time, function, text|number|int}], transitions,
/// behaviours: [{type, fields}]}; a transition is {to, conditions: [{parameter, mode: if|ifNot|equals|notEquals|greater|less,
/// value}], exitTime, duration}.
/// </summary>
public sealed class AnimatorController
{
    public const string Kind = "animatorController";

    private static readonly Lock Gate = new();
    private static bool _registered;

    private readonly Dictionary<int, int> _parameterByHash = [];
    private readonly Dictionary<string, AnimationClip> _clips;

    internal AnimatorController(string name, AnimatorParameter[] parameters, AnimatorLayer[] layers, Dictionary<string, AnimationClip> clips)
    {
        Name = name;
        Parameters = parameters;
        Layers = layers;
        _clips = clips;
        for (int i = 0; i < parameters.Length; i++)
            _parameterByHash.TryAdd(parameters[i].Hash, i);
    }

    public string Name { get; }

    public AnimatorParameter[] Parameters { get; }

    public AnimatorLayer[] Layers { get; }

    public IReadOnlyDictionary<string, AnimationClip> Clips => _clips;

    /// <summary>Reads a controller from text; null (after a content error) when it cannot be read.</summary>
    public static AnimatorController? Parse(string text, string fileName = "controller")
    {
        ArgumentNullException.ThrowIfNull(text);
        return AnimatorControllerParser.Parse(text, fileName);
    }

    /// <summary>The controller at a resource path ("Animators/Hero"), cached by the resource index; null when missing.</summary>
    public static AnimatorController? Load(string path)
    {
        EnsureRegistered();
        return Resources.Load<AnimatorController>(path);
    }

    /// <summary>Index of a parameter by name hash, or -1.</summary>
    public int IndexOfParameter(int hash) => hash != 0 && _parameterByHash.TryGetValue(hash, out int index) ? index : -1;

    internal static void EnsureRegistered()
    {
        lock (Gate)
        {
            if (_registered)
                return;
            _registered = true;
        }
        Resources.RegisterKind(Kind, static file => AnimatorControllerParser.Parse(file.Text, "Resources/" + file.Path));
    }
}
