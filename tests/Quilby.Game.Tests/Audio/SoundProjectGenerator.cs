using System.Globalization;
using System.Text;
using Quilby.Engine.Audio;
using Quilby.Engine.Json;

namespace Quilby.Game.Tests.Audio;

/// <summary>
/// Turns the sound project's names (content/Audio/SoundProject.json) into the seven identifier tables of
/// src/Quilby.Game/Audio, and the hand-written sound table (content/Audio/SoundTable.json) into the game's bank
/// (content/Audio/Quilby.bank.json). Run the generated-files test with QUILBY_REGENERATE_AUDIO=1 to rewrite them.
/// </summary>
internal sealed class SoundProjectGenerator
{
    public const string ProjectFile = "Audio/SoundProject.json";
    public const string TableFile = "Audio/SoundTable.json";
    public const string BankFile = "Audio/Quilby.bank.json";

    private const string Header = "// Generated from content/Audio/SoundProject.json by the sound project generator; do not edit.\n";

    private readonly JsonObject _project;
    private readonly JsonObject _table;

    public SoundProjectGenerator(string projectText, string tableText)
    {
        _project = (JsonObject)JsonReader.Parse(projectText)!;
        _table = (JsonObject)JsonReader.Parse(tableText)!;
    }

    public IReadOnlyList<string> Events => Names(_project, "events");

    public IReadOnlyList<(string Group, IReadOnlyList<string> States)> StateGroups
    {
        get
        {
            var list = new List<(string, IReadOnlyList<string>)>();
            foreach (var node in (JsonArray)_project["stateGroups"]!)
            {
                var group = (JsonObject)node!;
                list.Add((((JsonLeaf)group["name"]!).Text, Names(group, "states")));
            }
            return list;
        }
    }

    /// <summary>The kinds with a flat table: class name and authored names.</summary>
    public IEnumerable<(string Class, IReadOnlyList<string> Names)> FlatTables()
    {
        yield return ("GAME_PARAMETERS", Names(_project, "gameParameters"));
        yield return ("BANKS", Names(_project, "banks"));
        yield return ("BUSSES", Names(_project, "busses"));
        yield return ("AUX_BUSSES", Names(_project, "auxBusses"));
        yield return ("AUDIO_DEVICES", Names(_project, "audioDevices"));
    }

    /// <summary>The field name of an authored name: upper case, spaces as underscores, a leading digit behind an underscore.</summary>
    public static string FieldName(string name)
    {
        string field = name.ToUpperInvariant().Replace(' ', '_');
        return char.IsAsciiDigit(field[0]) ? "_" + field : field;
    }

    /// <summary>Every generated file: repository-relative path and text.</summary>
    public IEnumerable<(string Path, string Text)> Files()
    {
        yield return ("src/Quilby.Game/Audio/EVENTS.cs", EventsClass());
        yield return ("src/Quilby.Game/Audio/STATES.cs", StatesClass());
        foreach (var (cls, names) in FlatTables())
            yield return ($"src/Quilby.Game/Audio/{cls}.cs", FlatClass(cls, names));
        yield return ("content/" + BankFile, Bank());
    }

    private string EventsClass()
    {
        var events = Events;
        var b = new StringBuilder();
        b.Append(Header).Append('\n');
        b.Append("namespace Quilby.Game.Audio;\n\n");
        b.Append("/// <summary>The sound project's event identifiers: FNV-1 of each lower-cased event name.</summary>\n");
        b.Append("public static class EVENTS\n{\n");
        foreach (var name in events)
            Constant(b, "    ", FieldName(name), name);
        b.Append("\n    /// <summary>Every event identifier above.</summary>\n");
        b.Append("    public static readonly IReadOnlyList<uint> All =\n    [\n");
        foreach (var name in events)
            b.Append("        ").Append(FieldName(name)).Append(",\n");
        b.Append("    ];\n}\n");
        return b.ToString();
    }

    private string StatesClass()
    {
        var b = new StringBuilder();
        b.Append(Header).Append('\n');
        b.Append("namespace Quilby.Game.Audio;\n\n");
        b.Append("/// <summary>The sound project's state groups; each holds its own identifier and those of its states.</summary>\n");
        b.Append("public static class STATES\n{\n");
        bool first = true;
        foreach (var (group, states) in StateGroups)
        {
            if (!first)
                b.Append('\n');
            first = false;
            b.Append("    public static class ").Append(FieldName(group)).Append("\n    {\n");
            Constant(b, "        ", "GROUP", group);
            b.Append("\n        public static class STATE\n        {\n");
            foreach (var state in states)
                Constant(b, "            ", FieldName(state), state);
            b.Append("        }\n    }\n");
        }
        b.Append("}\n");
        return b.ToString();
    }

    private static string FlatClass(string cls, IReadOnlyList<string> names)
    {
        var b = new StringBuilder();
        b.Append(Header).Append('\n');
        b.Append("namespace Quilby.Game.Audio;\n\n");
        b.Append("/// <summary>").Append("Identifiers of the sound project's " + cls.ToLowerInvariant().Replace('_', ' ') + ".").Append("</summary>\n");
        b.Append("public static class ").Append(cls).Append("\n{\n");
        foreach (var name in names)
            Constant(b, "    ", FieldName(name), name);
        b.Append("}\n");
        return b.ToString();
    }

    private static void Constant(StringBuilder b, string indent, string field, string name) =>
        b.Append(indent).Append("public const uint ").Append(field).Append(" = ")
            .Append(AudioIds.FromName(name).ToString(CultureInfo.InvariantCulture)).Append(";\n");

    /// <summary>The game's bank: the table's buses, parameters and presets, its explicit events, then one entry per
    /// event name from the first rule that matches the lower-cased name.</summary>
    public string Bank()
    {
        var explicitNames = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var b = new StringBuilder();
        b.Append("{\n");
        b.Append("  \"name\": ").Append(Compact(_table["bank"])).Append(",\n");
        b.Append("  \"buses\": ").Append(Compact(_table["buses"])).Append(",\n");
        Lines(b, "parameters", (JsonArray)_table["parameters"]!, last: false);
        Lines(b, "sounds", (JsonArray)_table["presets"]!, last: false);
        var events = new JsonArray();
        foreach (var node in (JsonArray)_table["events"]!)
        {
            explicitNames.Add(((JsonLeaf)((JsonObject)node!)["name"]!).Text);
            events.Add(node);
        }
        foreach (var name in Events)
        {
            if (!explicitNames.Contains(name))
                events.Add(Expand(name));
        }
        Lines(b, "events", events, last: true);
        b.Append("}\n");
        return b.ToString();
    }

    private JsonObject Expand(string name)
    {
        string lower = name.ToLowerInvariant();
        foreach (var node in (JsonArray)_table["rules"]!)
        {
            var rule = (JsonObject)node!;
            if (!Matches(rule, lower))
                continue;
            var entry = new JsonObject().Add("name", JsonLeaf.From(name));
            if (rule["stopPlay"] is not null)
            {
                return entry.Add("action", JsonLeaf.From("stopEvent"))
                    .Add("target", JsonLeaf.From(PlayNameOf(name)))
                    .Add("fadeMs", rule["fadeMs"]);
            }
            entry.Add("action", JsonLeaf.From("play")).Add("sound", rule["sound"]);
            entry.Add("bus", rule["bus"] ?? JsonLeaf.From("sfx"));
            if (IsTrue(rule["loop"]))
                entry.Add("loop", JsonLeaf.From(true));
            if (rule["positional"] is null && !ContainsAny(lower, Names(_table, "nonPositionalContains")))
            {
                var positional = (JsonObject)_table["positional"]!;
                entry.Add("spatial", JsonLeaf.From(true)).Add("minDistance", positional["minDistance"]).Add("maxDistance", positional["maxDistance"]);
            }
            if (rule["spread"] is null)
            {
                int spread = int.Parse(((JsonLeaf)_table["pitchSpreadSemitones"]!).Text, CultureInfo.InvariantCulture);
                int semitones = (int)(AudioIds.FromName(name) % (uint)(2 * spread + 1)) - spread;
                if (semitones != 0)
                    entry.Add("pitch", JsonLeaf.From(MathF.Pow(2f, semitones / 12f)));
            }
            return entry;
        }
        throw new InvalidOperationException($"No rule of the sound table matches '{name}'");
    }

    /// <summary>The play event a stop event ends: its "_stop" (at the end, or the first "_stop_") made "_play" in the same letter case.</summary>
    public static string PlayNameOf(string stopName)
    {
        int at = stopName.EndsWith("_stop", StringComparison.OrdinalIgnoreCase)
            ? stopName.Length - 5
            : stopName.IndexOf("_stop_", StringComparison.OrdinalIgnoreCase);
        var chars = stopName.ToCharArray();
        const string play = "_play";
        for (int i = 1; i < 5; i++)
            chars[at + i] = char.IsUpper(stopName[at + i]) ? char.ToUpperInvariant(play[i]) : play[i];
        return new string(chars);
    }

    private static bool Matches(JsonObject rule, string lower)
    {
        if (rule["any"] is JsonArray any && !AnyGlob(any, lower))
            return false;
        if (rule["all"] is JsonArray all)
        {
            foreach (var pattern in all)
            {
                if (!Glob(((JsonLeaf)pattern!).Text, lower))
                    return false;
            }
        }
        return true;
    }

    private static bool AnyGlob(JsonArray patterns, string lower)
    {
        foreach (var pattern in patterns)
        {
            if (Glob(((JsonLeaf)pattern!).Text, lower))
                return true;
        }
        return false;
    }

    /// <summary>Matches a pattern whose only wildcard is '*'.</summary>
    public static bool Glob(string pattern, string text)
    {
        var parts = pattern.Split('*');
        if (parts.Length == 1)
            return text == pattern;
        if (!text.StartsWith(parts[0], StringComparison.Ordinal))
            return false;
        int at = parts[0].Length;
        for (int i = 1; i < parts.Length - 1; i++)
        {
            int found = text.IndexOf(parts[i], at, StringComparison.Ordinal);
            if (found < 0)
                return false;
            at = found + parts[i].Length;
        }
        string tail = parts[^1];
        return text.Length - at >= tail.Length && text.EndsWith(tail, StringComparison.Ordinal);
    }

    private static bool ContainsAny(string lower, IReadOnlyList<string> words)
    {
        foreach (var word in words)
        {
            if (lower.Contains(word, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    private static bool IsTrue(JsonNode? node) => node is JsonLeaf leaf && leaf.TryGetBool(out bool value) && value;

    private static void Lines(StringBuilder b, string key, JsonArray items, bool last)
    {
        b.Append("  \"").Append(key).Append("\": [\n");
        for (int i = 0; i < items.Count; i++)
        {
            b.Append("    ").Append(Compact(items[i]));
            b.Append(i < items.Count - 1 ? ",\n" : "\n");
        }
        b.Append(last ? "  ]\n" : "  ],\n");
    }

    /// <summary>One-line JSON: entries of the bank stay one to a line so the file diffs well.</summary>
    private static string Compact(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
            {
                var parts = new List<string>();
                foreach (var pair in obj)
                    parts.Add(Quote(pair.Key) + ": " + Compact(pair.Value));
                return "{" + string.Join(", ", parts) + "}";
            }
            case JsonArray array:
            {
                var parts = new List<string>();
                foreach (var item in array)
                    parts.Add(Compact(item));
                return "[" + string.Join(", ", parts) + "]";
            }
            case JsonLeaf leaf:
                return leaf.IsQuoted ? Quote(leaf.Text) : leaf.Text;
            default:
                return "null";
        }
    }

    private static string Quote(string text) => "\"" + text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";

    private static IReadOnlyList<string> Names(JsonObject obj, string key)
    {
        var list = new List<string>();
        foreach (var node in (JsonArray)obj[key]!)
            list.Add(((JsonLeaf)node!).Text);
        return list;
    }
}
