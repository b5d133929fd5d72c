/*
 * Turns bank JSON into an AudioBank of buses, synthesised sounds, parameters and events. LoadFile
 * reads the text and hands it to Parse, which runs each list through ForEachEntry with a reader
 * for that kind of entry. The readers and their small field helpers report bad content by throwing
 * FormatException; ForEachEntry catches it, logs it and moves on, so one bad entry does not cost
 * the rest of the bank. Sounds are read before events, whatever their order in the text, because
 * events resolve sounds by name while being read.
 */
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Json;

namespace Quilby.Engine.Audio;

/// <summary>
/// Reads bank files. A file that does not parse, or an entry with an unknown or malformed field, logs an error
/// naming the file and entry and is skipped; nothing throws.
/// </summary>
public static class AudioBankLoader
{
    /// <summary>
    /// These sets hold the accepted field names, compared with case: "Volume" is unknown where
    /// "volume" is known. A reader that starts using a new field needs it added here, or
    /// ForEachEntry rejects the entry before the reader runs.
    /// </summary>
    private static readonly HashSet<string> BankFields = new(StringComparer.Ordinal) { "name", "buses", "parameters", "sounds", "events" };
    private static readonly HashSet<string> ParameterFields = new(StringComparer.Ordinal) { "name", "min", "max", "default", "bus" };
    private static readonly HashSet<string> SoundFields = new(StringComparer.Ordinal)
    {
        "name", "wave", "frequency", "endFrequency", "sweep", "duration", "attack", "decay", "sustain", "release", "volume",
        "vibratoRate", "vibratoDepth", "notes", "tempo", "seed",
    };
    private static readonly HashSet<string> EventFields = new(StringComparer.Ordinal)
    {
        "name", "action", "sound", "bus", "loop", "spatial", "minDistance", "maxDistance", "volume", "pitch",
        "volumeParameter", "pitchParameter", "target", "fadeMs", "group", "state", "variants",
    };
    private static readonly HashSet<string> VariantFields = new(StringComparer.Ordinal) { "switch", "state", "sounds" };

    /// <summary>Reads and parses a bank file; null (logged) when it cannot be read or does not parse.</summary>
    public static AudioBank? LoadFile(string path, SoundSynth synth)
    {
        string text;
        try
        {
            // The filter covers the usual access and path failures; other exceptions pass to the
            // caller.
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.ContentError($"Audio bank '{path}' could not be read: {ex.Message}");
            return null;
        }
        return Parse(text, path, synth);
    }

    /// <summary>Parses bank text; <paramref name="path"/> names the file in log lines.</summary>
    public static AudioBank? Parse(string text, string path, SoundSynth synth)
    {
        ArgumentNullException.ThrowIfNull(synth);
        if (!JsonReader.TryParse(text, out var root, out var error))
        {
            EngineLog.ContentError($"Audio bank '{path}' does not parse: {error.Message}");
            return null;
        }
        if (root is not JsonObject obj)
        {
            EngineLog.ContentError($"Audio bank '{path}' is not an object");
            return null;
        }
        foreach (var pair in obj)
        {
            // An unknown field at the top level is only logged and the bank still loads, while
            // inside an entry it costs that entry.
            if (!BankFields.Contains(pair.Key))
                EngineLog.ContentError($"Audio bank '{path}': unknown field '{pair.Key}' ignored");
        }
        // Without a usable "name", the bank is named after its path: "audio/ui.json" gives "ui".
        var bank = new AudioBank
        {
            Name = (obj["name"] as JsonLeaf)?.Text ?? System.IO.Path.GetFileNameWithoutExtension(path),
            Path = path,
        };
        if (obj["buses"] is JsonArray buses)
        {
            foreach (var bus in buses)
            {
                if (bus is JsonLeaf leaf && leaf.Text.Length > 0)
                    bank.Buses.Add(leaf.Text);
                else
                    EngineLog.ContentError($"Audio bank '{path}': a bus entry is not a name");
            }
        }
        // Lookup table for the events below, ignoring case. When two sounds share a name the later
        // one is what events get, though both stay in bank.Sounds.
        var sounds = new Dictionary<string, AudioSoundDefinition>(StringComparer.OrdinalIgnoreCase);
        ForEachEntry(obj["sounds"], path, "sound", SoundFields, entry =>
        {
            // The sound is registered only after reading and synthesis succeed. If its fields are
            // rejected it enters neither collection, and an event that names it is then skipped as
            // well, unless another sound has that name.
            var sound = ReadSound(entry);
            sound.Samples = synth.Synthesise(sound);
            sounds[sound.Name] = sound;
            bank.Sounds.Add(sound);
        });
        ForEachEntry(obj["parameters"], path, "parameter", ParameterFields, entry => bank.Parameters.Add(ReadParameter(entry)));
        ForEachEntry(obj["events"], path, "event", EventFields, entry => bank.Events.Add(ReadEvent(entry, sounds)));
        return bank;
    }

    /// <summary>
    /// Runs the given reader over each well-formed entry of a list. A missing list is fine and adds
    /// nothing; anything other than an array is logged and ignored as a whole.
    /// </summary>
    private static void ForEachEntry(JsonNode? list, string path, string kind, HashSet<string> fields, Action<JsonObject> read)
    {
        if (list is null)
            return;
        if (list is not JsonArray array)
        {
            EngineLog.ContentError($"Audio bank '{path}': '{kind}s' is not a list");
            return;
        }
        for (int i = 0; i < array.Count; i++)
        {
            // The zero-based index identifies the entry in the log until a name is found to
            // replace it.
            string label = $"{kind} #{i}";
            if (array[i] is not JsonObject entry)
            {
                EngineLog.ContentError($"Audio bank '{path}': {label} is not an object; skipped");
                continue;
            }
            if (entry["name"] is JsonLeaf name)
                label = $"{kind} '{name.Text}'";
            // One unknown field is enough to skip the entry, so only the first is looked for and
            // reported.
            string? unknown = null;
            foreach (var pair in entry)
            {
                if (!fields.Contains(pair.Key))
                {
                    unknown = pair.Key;
                    break;
                }
            }
            if (unknown is not null)
            {
                EngineLog.ContentError($"Audio bank '{path}': {label} has unknown field '{unknown}'; skipped");
                continue;
            }
            try
            {
                // Readers word their exceptions to follow the label, giving for example "sound
                // 'hit' has unknown wave 'saww'; skipped". Only FormatException is treated as bad
                // content; any other exception leaves Parse.
                read(entry);
            }
            catch (FormatException ex)
            {
                EngineLog.ContentError($"Audio bank '{path}': {label} {ex.Message}; skipped");
            }
        }
    }

    /// <summary>
    /// Builds a sound from its entry, with a default for each absent field except the name. A
    /// present but malformed value throws instead of falling back.
    /// </summary>
    private static AudioSoundDefinition ReadSound(JsonObject e)
    {
        var notes = new List<AudioNote>();
        if (e["notes"] is { } noteList)
        {
            if (noteList is not JsonArray array)
                throw new FormatException("has a 'notes' value that is not a list");
            foreach (var item in array)
            {
                // A note must be exactly two numbers, such as [440, 1]. One bad note rejects the
                // whole sound.
                if (item is not JsonArray pair || pair.Count != 2 || pair[0] is not JsonLeaf p || pair[1] is not JsonLeaf l
                    || !p.TryGetFloat(out float pitch) || !l.TryGetFloat(out float beats))
                    throw new FormatException("has a note that is not [pitch, beats]");
                notes.Add(new AudioNote(pitch, beats));
            }
        }
        string wave = Text(e, "wave", "sine");
        // Enum.TryParse also accepts numeric text, so "99" would parse to a value with no member;
        // IsDefined turns that away.
        if (!Enum.TryParse(wave, ignoreCase: true, out AudioWaveform waveform) || !Enum.IsDefined(waveform))
            throw new FormatException($"has unknown wave '{wave}'");
        // NaN in EndFrequency can only mean the field was absent, because Number refuses
        // non-finite values from the bank. Seed passes through float and is cut toward zero: 2.9
        // becomes 2, and whole numbers above 16777216 may be rounded.
        return new AudioSoundDefinition
        {
            Name = Name(e),
            Waveform = waveform,
            Frequency = Number(e, "frequency", 440f),
            EndFrequency = Number(e, "endFrequency", float.NaN),
            Sweep = Number(e, "sweep", 0f),
            Duration = Number(e, "duration", 0.25f),
            Attack = Number(e, "attack", 0.005f),
            Decay = Number(e, "decay", 0.05f),
            Sustain = Number(e, "sustain", 0.8f),
            Release = Number(e, "release", 0.05f),
            Volume = Number(e, "volume", 1f),
            VibratoRate = Number(e, "vibratoRate", 0f),
            VibratoDepth = Number(e, "vibratoDepth", 0f),
            Notes = notes,
            Tempo = Number(e, "tempo", 120f),
            Seed = (int)Number(e, "seed", 1f),
        };
    }

    private static AudioParameterDefinition ReadParameter(JsonObject e)
    {
        string name = Name(e);
        float min = Number(e, "min", 0f);
        float max = Number(e, "max", 1f);
        // Must precede Math.Clamp below, which throws ArgumentException when min exceeds max, and
        // ForEachEntry does not catch that. Equal bounds are allowed.
        if (max < min)
            throw new FormatException("has max below min");
        // An absent default becomes max, and one outside the range is pulled in: with 0 to 1, a
        // default of 5 is stored as 1.
        return new AudioParameterDefinition
        {
            Id = AudioIds.FromName(name),
            Name = name,
            Min = min,
            Max = max,
            Default = Math.Clamp(Number(e, "default", max), min, max),
            BusId = OptionalId(e, "bus"),
        };
    }

    /// <summary>
    /// Builds an event; which fields are required depends on its action. The sounds must already
    /// hold the bank's sounds, since names are resolved to definitions here and not at play time.
    /// </summary>
    private static AudioEventDefinition ReadEvent(JsonObject e, Dictionary<string, AudioSoundDefinition> sounds)
    {
        string name = Name(e);
        string actionText = Text(e, "action", "play");
        if (!Enum.TryParse(actionText, ignoreCase: true, out AudioEventAction action) || !Enum.IsDefined(action))
            throw new FormatException($"has unknown action '{actionText}'");
        AudioSoundDefinition? sound = null;
        AudioVariantSet? variants = null;
        uint target = 0;
        uint value = 0;
        // Play needs a valid "sound" even when it has variants. Both bus actions take their target
        // from "bus", not "target", and SetState stores the group as target and the state as
        // value.
        switch (action)
        {
            case AudioEventAction.Play:
                sound = FindSound(sounds, Text(e, "sound", string.Empty));
                if (e["variants"] is { } v)
                    variants = ReadVariants(v, sounds);
                break;
            case AudioEventAction.StopEvent:
                target = RequiredId(e, "target");
                break;
            case AudioEventAction.StopBus:
            case AudioEventAction.StopAllExceptBus:
                target = RequiredId(e, "bus");
                break;
            case AudioEventAction.SetState:
                target = RequiredId(e, "group");
                value = RequiredId(e, "state");
                break;
        }
        float min = Number(e, "minDistance", 1f);
        float max = Number(e, "maxDistance", 50f);
        // Checked for non-spatial events too. Equal distances pass: AudioEngine.Attenuation then
        // drops from 1 to 0 at that distance without dividing by zero.
        if (max < min)
            throw new FormatException("has maxDistance below minDistance");
        // BusId is the playing bus, "sfx" by default, only for Play; for other actions it repeats
        // TargetId. The fade is cut to whole milliseconds, so 250.9 gives 250.
        return new AudioEventDefinition
        {
            Id = AudioIds.FromName(name),
            Name = name,
            Action = action,
            Sound = sound,
            Variants = variants,
            BusId = action == AudioEventAction.Play ? AudioIds.FromName(Text(e, "bus", "sfx")) : target,
            Loop = Bool(e, "loop"),
            Spatial = Bool(e, "spatial"),
            MinDistance = min,
            MaxDistance = max,
            Volume = Number(e, "volume", 1f),
            Pitch = Number(e, "pitch", 1f),
            VolumeParameterId = OptionalId(e, "volumeParameter"),
            PitchParameterId = OptionalId(e, "pitchParameter"),
            TargetId = target,
            ValueId = value,
            FadeMilliseconds = (int)Number(e, "fadeMs", 0f),
        };
    }

    /// <summary>
    /// Reads the map that picks a sound by the current value of a switch or state group. Any fault
    /// throws and so rejects the whole event, not just one choice.
    /// </summary>
    private static AudioVariantSet ReadVariants(JsonNode node, Dictionary<string, AudioSoundDefinition> sounds)
    {
        if (node is not JsonObject v)
            throw new FormatException("has 'variants' that is not an object");
        foreach (var pair in v)
        {
            if (!VariantFields.Contains(pair.Key))
                throw new FormatException($"has unknown variants field '{pair.Key}'");
        }
        // If both "state" and "switch" are present, "state" names the group and "switch" is not
        // read.
        bool isState = v["state"] is not null;
        string group = Text(v, isState ? "state" : "switch", string.Empty);
        if (group.Length == 0 || v["sounds"] is not JsonObject map)
            throw new FormatException("has 'variants' without a group and a sounds map");
        var set = new AudioVariantSet { GroupId = AudioIds.FromName(group), IsState = isState };
        // Keys are stored as ids: "wood": "step_wood" files step_wood under the id of "wood". A
        // value that is not a leaf becomes an empty name, which FindSound rejects.
        foreach (var pair in map)
            set.Sounds[AudioIds.FromName(pair.Key)] = FindSound(sounds, (pair.Value as JsonLeaf)?.Text ?? string.Empty);
        return set;
    }

    /// <summary>
    /// Throws rather than returning null, so a Play event or variant is never built without its
    /// sound.
    /// </summary>
    private static AudioSoundDefinition FindSound(Dictionary<string, AudioSoundDefinition> sounds, string name) =>
        sounds.TryGetValue(name, out var sound) ? sound : throw new FormatException($"names unknown sound '{name}'");

    private static string Name(JsonObject e)
    {
        string name = Text(e, "name", string.Empty);
        return name.Length > 0 ? name : throw new FormatException("has no name");
    }

    /// <summary>
    /// Any leaf is accepted, numbers included; a list or object throws. The fallback applies only
    /// when the field is absent.
    /// </summary>
    private static string Text(JsonObject e, string key, string fallback) => e[key] switch
    {
        null => fallback,
        JsonLeaf leaf => leaf.Text,
        _ => throw new FormatException($"has '{key}' that is not text"),
    };

    /// <summary>
    /// The finite check applies to values from the bank, not to the fallback, which lets ReadSound
    /// pass NaN as a marker.
    /// </summary>
    private static float Number(JsonObject e, string key, float fallback) => e[key] switch
    {
        null => fallback,
        JsonLeaf leaf when leaf.TryGetFloat(out float value) && float.IsFinite(value) => value,
        _ => throw new FormatException($"has '{key}' that is not a finite number"),
    };

    private static bool Bool(JsonObject e, string key) => e[key] switch
    {
        null => false,
        JsonLeaf leaf when leaf.TryGetBool(out bool value) => value,
        _ => throw new FormatException($"has '{key}' that is not true or false"),
    };

    /// <summary>
    /// Id 0 stands for "none", so absent and empty text are treated alike.
    /// </summary>
    private static uint OptionalId(JsonObject e, string key)
    {
        string text = Text(e, key, string.Empty);
        return text.Length == 0 ? 0 : AudioIds.FromName(text);
    }

    /// <summary>
    /// Rejects id 0, so a SetState event without "group" is logged as needs 'group' and skipped.
    /// </summary>
    private static uint RequiredId(JsonObject e, string key)
    {
        uint id = OptionalId(e, key);
        return id != 0 ? id : throw new FormatException($"needs '{key}'");
    }
}
