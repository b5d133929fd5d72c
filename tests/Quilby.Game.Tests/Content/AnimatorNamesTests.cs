/*
 * Cross-checks the names inside animator JSON files, one theory case per animator. Animators picks
 * the controllers that some content file refers to, and the test parses each one and walks its
 * layers, states, events and transitions. Parameters and clips are looked up across the whole
 * animator, states only within their own layer, and event functions against the handler names
 * HandlerNames gathers by reflection. Misses are collected rather than thrown, so one failure
 * reports them together.
 */
using System.Reflection;
using System.Text.Json;
using Quilby.Engine.Messages;

namespace Quilby.Game.Tests.Content;

/// <summary>
/// Inside each shipped animator: conditions name its own parameters, states its own clips, transitions its own
/// states; and every animation event calls a handler the game marks for calls by name.
/// </summary>
public sealed class AnimatorNamesTests
{
    /// <summary>The animators some content file names (an unused example controller is not the game's).</summary>
    public static TheoryData<string> Animators()
    {
        var catalogue = ContentCatalogue.Instance;
        // The texts are read once up front, because each animator is searched for in all of them.
        var texts = Directory.EnumerateFiles(catalogue.Root, "*.json", SearchOption.AllDirectories).Select(File.ReadAllText).ToList();
        var data = new TheoryData<string>();
        foreach (var (path, kind) in catalogue.ResourceKinds)
        {
            // The quotes make the whole path match, so a path that is merely the beginning of a
            // longer one does not count as named.
            if (kind == "animatorController" && texts.Exists(t => t.Contains($"\"{path}\"", StringComparison.OrdinalIgnoreCase)))
                data.Add(path);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Animators))]
    public void AnAnimator_NamesOnlyItsOwnParametersClipsAndStates_AndHandlersTheGameHas(string path)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentCatalogue.Instance.Resources, path + ".json")));
        var root = json.RootElement;
        var parameters = Names(root, "parameters");
        var clips = Names(root, "clips");
        var handlers = HandlerNames();
        var missing = new List<string>();
        foreach (var layer in root.GetProperty("layers").EnumerateArray())
        {
            var states = Names(layer, "states");
            // A layer without a default is accepted; only a default that names an unknown state is
            // a miss.
            if (layer.TryGetProperty("default", out var first) && !states.Contains(first.GetString()!))
                missing.Add($"default state '{first.GetString()}'");
            // Starts with the layer's any-state transitions and gains those of each state in the
            // loop below, so both kinds go through the same check afterwards.
            var transitions = new List<JsonElement>(Items(layer, "anyState"));
            foreach (var state in layer.GetProperty("states").EnumerateArray())
            {
                if (state.TryGetProperty("clip", out var clip) && !clips.Contains(clip.GetString()!))
                    missing.Add($"clip '{clip.GetString()}'");
                foreach (var ev in Items(state, "events"))
                {
                    if (ev.TryGetProperty("function", out var function) && !handlers.Contains(function.GetString()!))
                        missing.Add($"handler '{function.GetString()}'");
                }
                transitions.AddRange(Items(state, "transitions"));
            }
            foreach (var transition in transitions)
            {
                if (transition.TryGetProperty("to", out var to) && !states.Contains(to.GetString()!))
                    missing.Add($"state '{to.GetString()}'");
                foreach (var condition in Items(transition, "conditions"))
                {
                    if (condition.TryGetProperty("parameter", out var parameter) && !parameters.Contains(parameter.GetString()!))
                        missing.Add($"parameter '{parameter.GetString()}'");
                }
            }
        }
        Assert.True(missing.Count == 0, $"{path} names what it does not have: {string.Join(", ", missing)}");
    }

    /// <summary>
    /// Comparison is ordinal, so a name that differs only in case is reported as missing. Items
    /// without a name are passed over.
    /// </summary>
    private static HashSet<string> Names(JsonElement owner, string property)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in Items(owner, property))
        {
            if (item.TryGetProperty("name", out var name))
                names.Add(name.GetString()!);
        }
        return names;
    }

    /// <summary>
    /// An absent property, or one that is not an array, counts as empty, which lets callers loop
    /// over optional sections without checking first.
    /// </summary>
    private static IEnumerable<JsonElement> Items(JsonElement owner, string property) =>
        owner.TryGetProperty(property, out var items) && items.ValueKind == JsonValueKind.Array ? items.EnumerateArray() : [];

    private static HashSet<string> HandlerNames()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        // DeclaredOnly is left out, so public and protected handlers inherited from a base are
        // found too; a private one is found when its declaring type is visited.
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in CodeNames.GameTypes())
        {
            foreach (var method in type.GetMethods(all))
            {
                if (method.IsDefined(typeof(MessageHandlerAttribute), inherit: true))
                    names.Add(method.Name);
            }
        }
        return names;
    }
}
