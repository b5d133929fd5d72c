/*
 * Builds an AnimatorController from JSON text, with one parser instance per file holding the
 * parameters and clips read so far. Parse opens the document and Read walks it in a fixed order:
 * parameters and clips come before layers, because conditions store parameter indexes and states
 * take their length from clips. Within a layer, states are numbered first, so that machines,
 * transitions and the default state can refer to them by index. A bad item is usually logged and
 * skipped, while an exception from the JSON reader gives up the whole file. ApplyFields runs
 * later, when an animator creates its state behaviours from the definitions kept here.
 */
using System.Numerics;
using System.Text.Json;
using Quilby.Engine.Content;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Messages;

namespace Quilby.Engine.Animation;

/// <summary>
/// Reads a controller file (see <see cref="AnimatorController"/> for the format). Unknown parameters, states and
/// behaviour types are reported as content errors and left out; the rest of the controller still loads.
/// </summary>
internal sealed class AnimatorControllerParser
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string _file;
    /// <summary>
    /// A parameter's position here is the index its conditions store, so entries must not be
    /// reordered or removed once layers are being read.
    /// </summary>
    private readonly List<AnimatorParameter> _parameters = [];
    /// <summary>
    /// Names are case-sensitive, and a later clip of the same name replaces the earlier one.
    /// </summary>
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);

    private AnimatorControllerParser(string file) => _file = file;

    public static AnimatorController? Parse(string text, string file)
    {
        // Bad syntax throws JsonException, reading a value as the wrong kind
        // InvalidOperationException, and a number that does not fit, such as 1.5 read as an int,
        // FormatException. Each becomes a content error and a null result; other exceptions pass
        // through to the caller.
        try
        {
            // The document is disposed on return, so nothing in the finished controller may still
            // point into it; see the clone in ReadBehaviours.
            using var json = JsonDocument.Parse(text, Options);
            if (json.RootElement.ValueKind != JsonValueKind.Object)
            {
                EngineLog.ContentError($"{file}: a controller must be a JSON object");
                return null;
            }
            return new AnimatorControllerParser(file).Read(json.RootElement);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            EngineLog.ContentError($"{file}: {ex.Message}");
            return null;
        }
    }

    private AnimatorController Read(JsonElement root)
    {
        foreach (var p in Items(root, "parameters"))
            ReadParameter(p);
        foreach (var c in Items(root, "clips"))
        {
            var clip = ReadClip(c);
            if (clip is not null)
                _clips[clip.Name] = clip;
        }
        var layers = new List<AnimatorLayer>();
        foreach (var l in Items(root, "layers"))
        {
            // The index counts accepted layers, not file positions: if the first layer is
            // rejected, the second gets index 0 and with it the base layer's default name and
            // weight.
            var layer = ReadLayer(l, layers.Count);
            if (layer is not null)
                layers.Add(layer);
        }
        return new AnimatorController(_file, [.. _parameters], [.. layers], _clips);
    }

    private void ReadParameter(JsonElement p)
    {
        var name = Text(p, "name");
        var kindText = Text(p, "type") ?? "float";
        if (string.IsNullOrEmpty(name) || !Enum.TryParse<AnimatorParameterKind>(kindText, true, out var kind))
        {
            EngineLog.ContentError($"{_file}: parameter '{name}' of type '{kindText}' refused");
            return;
        }
        // Defaults of all kinds are held as a float: true is 1, false or a missing value is 0. The
        // animator truncates the same value for its int table, so 2.7 is also seen there as 2.
        float value = 0f;
        if (p.TryGetProperty("default", out var d))
        {
            if (d.ValueKind is JsonValueKind.True or JsonValueKind.False)
                value = d.GetBoolean() ? 1f : 0f;
            else if (d.ValueKind == JsonValueKind.Number)
                value = d.GetSingle();
        }
        _parameters.Add(new AnimatorParameter(name, kind, value));
    }

    private AnimationClip? ReadClip(JsonElement c)
    {
        var name = Text(c, "name");
        if (string.IsNullOrEmpty(name))
        {
            EngineLog.ContentError($"{_file}: a clip has no name");
            return null;
        }
        var tracks = new List<ClipTrack>();
        foreach (var t in Items(c, "tracks"))
        {
            var path = Text(t, "path") ?? string.Empty;
            if (!Enum.TryParse<TrackProperty>(Text(t, "property") ?? "position", true, out var property))
            {
                EngineLog.ContentError($"{_file}: clip '{name}' track '{path}' has an unknown property");
                continue;
            }
            var times = new List<float>();
            var values = new List<Vector3>();
            foreach (var k in Items(t, "keys"))
            {
                // A key must be exactly [t, x, y, z]; other shapes are skipped without a message.
                // A component that is not a number throws instead, which ends the whole parse.
                if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 4)
                    continue;
                times.Add(k[0].GetSingle());
                values.Add(new Vector3(k[1].GetSingle(), k[2].GetSingle(), k[3].GetSingle()));
            }
            // ArgumentException is not among the exceptions Parse catches, so it is handled here
            // and costs only this track.
            try
            {
                tracks.Add(new ClipTrack(path, property, Bool(t, "smooth", false), [.. times], [.. values]));
            }
            catch (ArgumentException ex)
            {
                EngineLog.ContentError($"{_file}: clip '{name}': {ex.Message}");
            }
        }
        return new AnimationClip(name, Number(c, "length", 0f), Bool(c, "loop", false), [.. tracks]);
    }

    private AnimatorLayer? ReadLayer(JsonElement l, int index)
    {
        var layerName = Text(l, "name") ?? (index == 0 ? "Base Layer" : $"Layer {index}");
        // The position in this list becomes the state's index in the layer. Top-level states come
        // first with machine -1, then each machine's states: states A and B plus a machine holding
        // C give A=0, B=1, C=2, with C in machine 0.
        var stateNodes = new List<(JsonElement Node, int Machine)>();
        var machineNodes = new List<JsonElement>();
        foreach (var s in Items(l, "states"))
            stateNodes.Add((s, -1));
        foreach (var m in Items(l, "machines"))
        {
            foreach (var s in Items(m, "states"))
                stateNodes.Add((s, machineNodes.Count));
            machineNodes.Add(m);
        }
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < stateNodes.Count; i++)
        {
            var name = Text(stateNodes[i].Node, "name");
            // A nameless or repeated state is reported but keeps its slot, so the indexes after it
            // do not shift. The name leads to the first state that has it.
            if (string.IsNullOrEmpty(name) || !stateIndex.TryAdd(name, i))
                EngineLog.ContentError($"{_file}: layer '{layerName}' has a state without a name or twice named '{name}'");
        }
        var machines = new AnimatorStateMachine[machineNodes.Count];
        var machineIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < machines.Length; i++)
        {
            var name = Text(machineNodes[i], "name") ?? $"Machine {i}";
            int enter = -1;
            // A failed lookup sets enter to 0, which would silently mean the first state of the
            // layer, so -1 is put back.
            if (Text(machineNodes[i], "enter") is { } enterName && !stateIndex.TryGetValue(enterName, out enter))
                enter = -1;
            // Without a usable enter name the machine starts at its first own state. A machine
            // with no states stays at -1, and transitions to it are then refused as unknown.
            if (enter < 0)
                enter = stateNodes.FindIndex(n => n.Machine == i);
            machines[i] = new AnimatorStateMachine(name, enter, ReadBehaviours(machineNodes[i]));
            machineIndex.TryAdd(name, i);
        }
        // An animator indexes the state table with the layer's default state, so a layer needs at
        // least one state.
        if (stateNodes.Count == 0)
        {
            EngineLog.ContentError($"{_file}: layer '{layerName}' has no states");
            return null;
        }
        var states = new AnimatorState[stateNodes.Count];
        for (int i = 0; i < states.Length; i++)
            states[i] = ReadState(stateNodes[i].Node, layerName, stateNodes[i].Machine);
        // Transitions hold state indexes, not objects, so they can point forward, backward or at
        // their own state.
        for (int i = 0; i < states.Length; i++)
            states[i].Transitions = ReadTransitions(stateNodes[i].Node, "transitions", stateIndex, machines, machineIndex);
        var anyState = ReadTransitions(l, "anyState", stateIndex, machines, machineIndex);
        int defaultState = 0;
        // The default may also name a machine, which gives that machine's enter state. A missing
        // or unresolved name falls back to state 0.
        if (Text(l, "default") is { } defaultName)
            defaultState = ResolveTarget(defaultName, stateIndex, machines, machineIndex);
        if (defaultState < 0)
            defaultState = 0;
        return new AnimatorLayer(layerName, Number(l, "weight", index == 0 ? 1f : 0f), states, defaultState, anyState, machines);
    }

    private AnimatorState ReadState(JsonElement s, string layerName, int machine)
    {
        var name = Text(s, "name") ?? string.Empty;
        AnimationClip? clip = null;
        if (Text(s, "clip") is { } clipName && !_clips.TryGetValue(clipName, out clip))
            EngineLog.ContentError($"{_file}: state '{name}' names an unknown clip '{clipName}'");
        // A known clip decides the length and any duration is ignored. With no clip, or an unknown
        // one, the duration counts, or 1 if absent; negative and non-finite lengths become 0.
        float length = clip?.Length ?? Number(s, "duration", 1f);
        if (!float.IsFinite(length) || length < 0f)
            length = 0f;
        var tags = new List<string>();
        foreach (var t in Items(s, "tags"))
        {
            if (t.ValueKind == JsonValueKind.String)
                tags.Add(t.GetString()!);
        }
        var events = new List<AnimationEventMark>();
        foreach (var e in Items(s, "events"))
        {
            var function = Text(e, "function");
            if (string.IsNullOrEmpty(function))
            {
                EngineLog.ContentError($"{_file}: an event of state '{name}' names no function");
                continue;
            }
            var argument = MessageArgument.None;
            // The first match wins in the order text, number, int; with none of them the event
            // carries no argument.
            if (Text(e, "text") is { } text)
                argument = MessageArgument.FromText(text);
            else if (e.TryGetProperty("number", out var n) && n.ValueKind == JsonValueKind.Number)
                argument = MessageArgument.FromNumber(n.GetDouble());
            else if (e.TryGetProperty("int", out var iv) && iv.ValueKind == JsonValueKind.Number)
                argument = MessageArgument.FromNumber(iv.GetInt32());
            events.Add(new AnimationEventMark(Number(e, "time", 0f), function, argument));
        }
        // Marks end up in ascending time whatever their order in the file. The sort is not stable,
        // so marks with equal times have no guaranteed order.
        events.Sort(static (a, b) => a.NormalizedTime.CompareTo(b.NormalizedTime));
        float speed = Number(s, "speed", 1f);
        // Transitions start empty and are filled in by ReadLayer. A state without its own loop
        // value takes the clip's.
        return new AnimatorState(name, layerName, [.. tags], float.IsFinite(speed) ? speed : 1f, length, clip,
            Bool(s, "loop", clip?.Loop ?? false), [.. events], [], ReadBehaviours(s), machine);
    }

    private AnimatorTransition[] ReadTransitions(JsonElement owner, string property, Dictionary<string, int> states,
        AnimatorStateMachine[] machines, Dictionary<string, int> machineIndex)
    {
        var list = new List<AnimatorTransition>();
        foreach (var t in Items(owner, property))
        {
            var to = Text(t, "to") ?? string.Empty;
            int target = ResolveTarget(to, states, machines, machineIndex);
            if (target < 0)
            {
                EngineLog.ContentError($"{_file}: a transition goes to an unknown state '{to}'");
                continue;
            }
            var conditions = new List<AnimatorCondition>();
            // One bad condition drops the whole transition, since without it the transition would
            // fire more easily than written. The loop still runs on, so every bad condition is
            // reported.
            bool valid = true;
            foreach (var c in Items(t, "conditions"))
            {
                var parameter = Text(c, "parameter") ?? string.Empty;
                // With repeated parameter names the first one is used, matching the controller's
                // own lookup by hash.
                int index = _parameters.FindIndex(p => p.Name == parameter);
                if (index < 0 || !Enum.TryParse<ConditionMode>(Text(c, "mode") ?? "if", true, out var mode))
                {
                    EngineLog.ContentError($"{_file}: a transition to '{to}' has a condition on unknown parameter '{parameter}' or an unknown mode");
                    valid = false;
                    continue;
                }
                float threshold = 0f;
                if (c.TryGetProperty("value", out var v))
                    threshold = v.ValueKind switch { JsonValueKind.True => 1f, JsonValueKind.False => 0f, JsonValueKind.Number => v.GetSingle(), _ => 0f };
                conditions.Add(new AnimatorCondition(index, mode, threshold));
            }
            if (!valid)
                continue;
            // An absent exit time stays null, which keeps it distinct from an exit time of 0.
            float? exitTime = t.TryGetProperty("exitTime", out var e) && e.ValueKind == JsonValueKind.Number ? e.GetSingle() : null;
            list.Add(new AnimatorTransition(target, [.. conditions], exitTime, Number(t, "duration", 0f)));
        }
        return [.. list];
    }

    /// <summary>
    /// A state wins over a machine of the same name. A machine name gives its enter state, so a
    /// machine entering at state 2 resolves to 2; -1 means unresolved.
    /// </summary>
    private static int ResolveTarget(string name, Dictionary<string, int> states, AnimatorStateMachine[] machines, Dictionary<string, int> machineIndex)
    {
        if (states.TryGetValue(name, out int state))
            return state;
        return machineIndex.TryGetValue(name, out int machine) ? machines[machine].EnterState : -1;
    }

    private StateBehaviourDefinition[] ReadBehaviours(JsonElement owner)
    {
        var list = new List<StateBehaviourDefinition>();
        foreach (var b in Items(owner, "behaviours"))
        {
            var typeName = Text(b, "type") ?? string.Empty;
            if (!StateBehaviourTypes.TryResolve(typeName, out var type))
            {
                EngineLog.ContentError($"{_file}: unknown state behaviour type '{typeName}'");
                continue;
            }
            // The clone outlives the disposed document. Without fields the default element has an
            // undefined kind, which ApplyFields skips.
            var fields = b.TryGetProperty("fields", out var f) ? f.Clone() : default;
            list.Add(new StateBehaviourDefinition(type, fields, _file));
        }
        return [.. list];
    }

    /// <summary>
    /// A missing property or one that is not an array yields an empty sequence, because a default
    /// enumerator has no items.
    /// </summary>
    private static JsonElement.ArrayEnumerator Items(JsonElement owner, string property) =>
        owner.ValueKind == JsonValueKind.Object && owner.TryGetProperty(property, out var array) && array.ValueKind == JsonValueKind.Array
            ? array.EnumerateArray()
            : default;

    /// <summary>
    /// A value of another kind counts as missing, but an empty string is returned as it is, so
    /// callers that need a name test for both.
    /// </summary>
    private static string? Text(JsonElement owner, string property) =>
        owner.ValueKind == JsonValueKind.Object && owner.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// The owner must be an object, as TryGetProperty throws on other kinds; Text and Items check
    /// this themselves. A quoted number such as "2" gives the fallback.
    /// </summary>
    private static float Number(JsonElement owner, string property, float fallback) =>
        owner.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    private static bool Bool(JsonElement owner, string property, bool fallback) =>
        owner.TryGetProperty(property, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;

    /// <summary>
    /// Called for each newly made behaviour, possibly long after parsing, and reads only the cloned
    /// fields in the definition.
    /// </summary>
    internal static void ApplyFields(object target, StateBehaviourDefinition definition)
    {
        if (definition.Fields.ValueKind == JsonValueKind.Object)
            new ContentValueReader(definition.File, null) { Subject = definition.Type.Name }.ApplyFields(target, definition.Fields);
    }
}
