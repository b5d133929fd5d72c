using System.Globalization;
using Quilby.Engine.Json;
using Quilby.Engine.Platform.Files;

namespace Quilby.Engine.Input;

/// <summary>
/// A replayable input file <c>{"events": [...]}</c> of frame-indexed entries, for example
/// <c>{"frame": 30, "key": "Space", "down": true}</c>, <c>{"frame": 40, "pad": 0, "axis": "LeftX", "value": 1}</c>,
/// <c>{"frame": 41, "pad": 0, "button": "South", "down": true}</c>, <c>{"frame": 5, "pad": 0, "connect": "Test Pad"}</c>,
/// <c>{"frame": 6, "pad": 0, "disconnect": true}</c>, <c>{"frame": 90, "focus": false}</c>,
/// <c>{"frame": 100, "mouse": "Left", "down": true}</c>, <c>{"frame": 101, "wheel": -1}</c>.
/// Entries are kept in frame order; entries of one frame keep their file order.
/// </summary>
public sealed class InputScript
{
    private readonly InputScriptEntry[] _entries;

    public InputScript(IEnumerable<InputScriptEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var list = new List<InputScriptEntry>(entries);
        for (int i = 0; i < list.Count; i++)
            ArgumentOutOfRangeException.ThrowIfNegative(list[i].Frame);
        // A stable sort: same-frame entries must apply in their written order (down before up).
        _entries = [.. list.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e)];
    }

    public IReadOnlyList<InputScriptEntry> Entries => _entries;

    /// <summary>The largest script file read; a longer one is refused before it fills the memory.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Reads and parses a script file; never throws for a bad file. Only a regular file of at most
    /// <see cref="MaxFileBytes"/> is read: a pipe without a writer would block for good, a device never end.
    /// </summary>
    public static InputScriptResult Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        switch (RegularFiles.Classify(path))
        {
            case RegularFiles.Kind.Missing:
                return new(null, $"Input script '{path}': file not found");
            case RegularFiles.Kind.NotRegular:
                return new(null, $"Input script '{path}': not a regular file");
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            string tooLarge = $"Input script '{path}': larger than {MaxFileBytes / (1024 * 1024)} MB";
            if (stream.CanSeek && stream.Length > MaxFileBytes)
                return new(null, tooLarge);
            using var bytes = new MemoryStream();
            var chunk = new byte[81920];
            int read;
            // Bounded as it goes as well: where the kind of a file cannot be asked, it may be a device without end.
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (bytes.Length + read > MaxFileBytes)
                    return new(null, tooLarge);
                bytes.Write(chunk, 0, read);
            }
            return Parse(TextEncodings.Decode(bytes.GetBuffer().AsSpan(0, (int)bytes.Length)), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new(null, $"Input script '{path}': {(e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : e.Message)}");
        }
    }

    /// <summary>
    /// Parses script text; the error names <paramref name="source"/> and the entry's index. Keys are strict:
    /// "events" is the only key of the file, and a key repeated in one object is an error.
    /// </summary>
    public static InputScriptResult Parse(string text, string source = "input script")
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!JsonReader.TryParse(text, rejectDuplicateKeys: true, out var root, out var parseError))
            return new(null, $"Input script '{source}': {parseError.Message}");
        if (root is not JsonObject obj || !obj.TryGet<JsonArray>("events", out var events))
            return new(null, $"Input script '{source}': expected an object with an \"events\" array");
        foreach (var key in obj.Keys)
        {
            if (key != "events")
                return new(null, $"Input script '{source}': unknown key \"{key}\" beside \"events\"");
        }
        var entries = new List<InputScriptEntry>(events.Count);
        for (int i = 0; i < events.Count; i++)
        {
            if (!TryReadEntry(events[i], out var entry, out string reason))
                return new(null, $"Input script '{source}': entry {i.ToString(CultureInfo.InvariantCulture)}: {reason}");
            entries.Add(entry);
        }
        return new(new InputScript(entries), string.Empty);
    }

    private static bool TryReadEntry(JsonNode? node, out InputScriptEntry entry, out string reason)
    {
        entry = default;
        if (node is not JsonObject e)
        {
            reason = "not an object";
            return false;
        }
        if (!TryInt(e, "frame", out int frame) || frame < 0)
        {
            reason = "\"frame\" must be a non-negative integer";
            return false;
        }
        foreach (var key in e.Keys)
        {
            if (Array.IndexOf(KnownFields, key) < 0)
            {
                reason = $"unknown field \"{key}\"";
                return false;
            }
        }
        bool hasPad = e.ContainsKey("pad");
        int pad = 0;
        if (hasPad && (!TryInt(e, "pad", out pad) || pad < 0 || pad >= Gamepads.SlotCount))
        {
            reason = $"\"pad\" must be a slot 0..{Gamepads.SlotCount - 1}";
            return false;
        }

        if (TryText(e, "key", out string? keyName))
        {
            if (!KeyCodes.TryParse(keyName, out var key))
                return Fail(out reason, $"unknown key \"{keyName}\"");
            if (!TryBool(e, "down", out bool down))
                return Fail(out reason, "a key entry needs \"down\": true or false");
            entry = new(frame, InputScriptEntryKind.Key, 0, (int)key, down, 0f, string.Empty);
        }
        else if (TryText(e, "mouse", out string? mouseName))
        {
            if (!Enum.TryParse(mouseName, ignoreCase: true, out MouseButton button) || !Enum.IsDefined(button))
                return Fail(out reason, $"unknown mouse button \"{mouseName}\"");
            if (!TryBool(e, "down", out bool down))
                return Fail(out reason, "a mouse entry needs \"down\": true or false");
            entry = new(frame, InputScriptEntryKind.MouseButton, 0, (int)button, down, 0f, string.Empty);
        }
        else if (e.ContainsKey("wheel"))
        {
            if (!TryFloat(e, "wheel", out float wheel) || !float.IsFinite(wheel))
                return Fail(out reason, "\"wheel\" must be a finite number");
            entry = new(frame, InputScriptEntryKind.MouseWheel, 0, 0, false, wheel, string.Empty);
        }
        else if (TryText(e, "button", out string? buttonName))
        {
            if (!Enum.TryParse(buttonName, ignoreCase: true, out GamepadButton button) || !Enum.IsDefined(button) || IsNumber(buttonName))
                return Fail(out reason, $"unknown pad button \"{buttonName}\"");
            if (!TryBool(e, "down", out bool down))
                return Fail(out reason, "a button entry needs \"down\": true or false");
            entry = new(frame, InputScriptEntryKind.PadButton, pad, (int)button, down, 0f, string.Empty);
        }
        else if (TryText(e, "axis", out string? axisName))
        {
            if (!Enum.TryParse(axisName, ignoreCase: true, out GamepadAxis axis) || !Enum.IsDefined(axis) || IsNumber(axisName))
                return Fail(out reason, $"unknown pad axis \"{axisName}\"");
            if (!TryFloat(e, "value", out float value) || !float.IsFinite(value))
                return Fail(out reason, "an axis entry needs a finite \"value\"");
            entry = new(frame, InputScriptEntryKind.PadAxis, pad, (int)axis, false, value, string.Empty);
        }
        else if (e.ContainsKey("connect"))
        {
            if (!TryText(e, "connect", out string? padName))
                return Fail(out reason, "\"connect\" must be the pad's name");
            entry = new(frame, InputScriptEntryKind.PadConnect, pad, 0, true, 0f, padName);
        }
        else if (e.ContainsKey("disconnect"))
        {
            entry = new(frame, InputScriptEntryKind.PadDisconnect, pad, 0, false, 0f, string.Empty);
        }
        else if (e.ContainsKey("focus"))
        {
            if (!TryBool(e, "focus", out bool focus))
                return Fail(out reason, "\"focus\" must be true or false");
            entry = new(frame, InputScriptEntryKind.Focus, 0, 0, focus, 0f, string.Empty);
        }
        else
        {
            return Fail(out reason, "no key, mouse, wheel, button, axis, connect, disconnect or focus field");
        }
        reason = string.Empty;
        return true;
    }

    private static readonly string[] KnownFields =
        ["frame", "key", "down", "mouse", "wheel", "pad", "button", "axis", "value", "connect", "disconnect", "focus"];

    private static bool Fail(out string reason, string message)
    {
        reason = message;
        return false;
    }

    // Enum.TryParse accepts "3" for any integer: names only.
    private static bool IsNumber(string text) => text.Length > 0 && (char.IsAsciiDigit(text[0]) || text[0] == '-');

    private static bool TryInt(JsonObject e, string key, out int value)
    {
        value = 0;
        return e[key] is JsonLeaf { IsQuoted: false } leaf && leaf.TryGetInt(out value);
    }

    private static bool TryFloat(JsonObject e, string key, out float value)
    {
        value = 0f;
        return e[key] is JsonLeaf { IsQuoted: false } leaf && leaf.TryGetFloat(out value);
    }

    private static bool TryBool(JsonObject e, string key, out bool value)
    {
        value = false;
        return e[key] is JsonLeaf { IsQuoted: false } leaf && leaf.TryGetBool(out value);
    }

    private static bool TryText(JsonObject e, string key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? value)
    {
        value = (e[key] as JsonLeaf) is { IsQuoted: true } leaf ? leaf.Text : null;
        return value is not null;
    }
}
