using Quilby.Engine.Diagnostics;
using Quilby.Engine.Json;
using Quilby.Engine.Timing;

namespace Quilby.Engine.Audio;

/// <summary>
/// The interactive-audio service: banks of named events, voices with play ids, fades, pauses, parameters,
/// states and switches, the listener and the mix. Add it to the runtime as a system; its audio update runs
/// on unscaled time, mixes into the output and then calls the end-of-event callbacks on the main thread.
/// </summary>
public sealed partial class AudioEngine : EngineSystem
{
    public const int MaxVoices = 64;
    public const int BlockFrames = 1024;
    public const int SampleRate = SoundSynth.SampleRate;

    private const string Category = "Audio";

    private readonly SoundSynth _synth;
    private readonly List<AudioBank> _banks = [];
    private readonly Dictionary<uint, AudioEventDefinition> _events = [];
    private readonly Dictionary<uint, uint> _stopDefaults = [];
    private readonly Dictionary<uint, AudioParameterDefinition> _parameterDefs = [];
    private readonly List<AudioParameterDefinition> _busParameters = [];
    private readonly HashSet<uint> _buses = [];
    private readonly HashSet<uint> _reportedUnknown = [];
    private string _voiceLanguage = "English";

    /// <summary>Creates the service over <paramref name="output"/> (the null output when none) and loads the banks:
    /// the given paths (relative ones under the content root), or else those listed in the project file, taken from
    /// <see cref="AudioBankPreload"/> when the start-up read them ahead for this content root.</summary>
    public AudioEngine(IAudioOutput? output = null, IReadOnlyList<string>? banks = null)
    {
        Output = output ?? new NullAudioOutput();
        for (int i = 0; i < _voices.Length; i++)
            _voices[i] = new AudioInstance();
        Current = this;
        IsInitialised = true;
        string root = EngineRuntime.HasCurrent ? EngineRuntime.Current.ContentRoot : string.Empty;
        if (banks is null && AudioBankPreload.TryTake(root, out var synth, out var read))
        {
            _synth = synth;
            foreach (var bank in read)
                AddBank(bank);
            return;
        }
        _synth = new SoundSynth();
        if (banks is null)
            LoadProjectBanks(root);
        else
        {
            foreach (var bank in banks)
                LoadBank(Path.IsPathRooted(bank) ? bank : Path.Combine(root, bank));
        }
    }

    /// <summary>The service most recently created and not yet shut down.</summary>
    public static AudioEngine? Current { get; private set; }

    public IAudioOutput Output { get; }

    public bool IsInitialised { get; private set; }

    public bool AnyBankLoaded => _banks.Count > 0;

    public IReadOnlyList<AudioBank> Banks => _banks;

    public SoundSynth Synth => _synth;

    /// <summary>True once the spatial-audio start event was posted.</summary>
    public bool IsSpatialAudioStarted { get; private set; }

    /// <summary>Voice-over language; stored and logged, no voice-over is streamed.</summary>
    public string VoiceLanguage
    {
        get => _voiceLanguage;
        set
        {
            _voiceLanguage = value ?? string.Empty;
            EngineLog.Info($"Voice language set to '{_voiceLanguage}'", null, Category);
        }
    }

    public override void OnAudio() => Update(Time.UnscaledDeltaTime);

    public override void OnShutdown()
    {
        StopAll();
        DispatchCallbacks();
        Output.Dispose();
        IsInitialised = false;
        if (ReferenceEquals(Current, this))
            Current = null;
    }

    public bool IsEvent(string? name) => !string.IsNullOrEmpty(name) && _events.ContainsKey(AudioIds.FromName(name));

    public bool IsEvent(uint eventId) => _events.ContainsKey(eventId);

    /// <summary>Loads one bank file and merges it into the tables; false (logged) when the file is unusable.</summary>
    public bool LoadBank(string path)
    {
        var bank = AudioBankLoader.LoadFile(path, _synth);
        if (bank is null)
            return false;
        AddBank(bank);
        return true;
    }

    /// <summary>Merges a parsed bank; a later definition of the same name replaces the earlier one.</summary>
    public void AddBank(AudioBank bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        _banks.Add(bank);
        foreach (var bus in bank.Buses)
            _buses.Add(AudioIds.FromName(bus));
        foreach (var parameter in bank.Parameters)
        {
            if (_parameterDefs.TryGetValue(parameter.Id, out var old))
                _busParameters.Remove(old);
            _parameterDefs[parameter.Id] = parameter;
            if (parameter.BusId != 0)
                _busParameters.Add(parameter);
        }
        foreach (var ev in bank.Events)
        {
            _events[ev.Id] = ev;
            if (ev.Action == AudioEventAction.Play && ev.Name.EndsWith("_Play", StringComparison.OrdinalIgnoreCase))
                _stopDefaults[AudioIds.FromName(string.Concat(ev.Name.AsSpan(0, ev.Name.Length - 5), "_Stop"))] = ev.Id;
        }
        EngineLog.Info($"Audio bank '{bank.Name}' loaded: {bank.Events.Count} events, {bank.Sounds.Count} sounds", null, Category);
    }

    /// <summary>Stops every voice at once (with callbacks) and forgets all banks.</summary>
    public void UnloadAllBanks()
    {
        StopAll();
        _banks.Clear();
        _events.Clear();
        _stopDefaults.Clear();
        _parameterDefs.Clear();
        _busParameters.Clear();
        _buses.Clear();
        _synth.Clear();
    }

    /// <summary>Loads the banks listed under "audio": {"banks": [...]} in the content root's project file.</summary>
    public int LoadProjectBanks(string contentRoot)
    {
        var read = ReadProjectBanks(contentRoot, _synth);
        foreach (var bank in read)
            AddBank(bank);
        return read.Count;
    }

    /// <summary>Reads and parses the project file's banks, in its order, into new banks (errors logged, those skipped).
    /// Touches no engine state: the start-up reads them on a worker.</summary>
    internal static List<AudioBank> ReadProjectBanks(string contentRoot, SoundSynth synth)
    {
        var banks = new List<AudioBank>();
        string projectPath = Path.Combine(contentRoot, "project.json");
        if (string.IsNullOrEmpty(contentRoot) || !File.Exists(projectPath))
            return banks;
        JsonNode? root;
        try
        {
            root = JsonReader.Parse(File.ReadAllText(projectPath));
        }
        catch (Exception ex) when (ex is JsonParseException or IOException or UnauthorizedAccessException)
        {
            EngineLog.ContentError($"Project file '{projectPath}': audio section unreadable: {ex.Message}");
            return banks;
        }
        if ((root as JsonObject)?["audio"] is not JsonObject audio || audio["banks"] is not JsonArray list)
            return banks;
        foreach (var item in list)
        {
            string name = (item as JsonLeaf)?.Text ?? string.Empty;
            if (!IsPlainRelative(name))
            {
                EngineLog.ContentError($"Project file '{projectPath}': bank path '{name}' refused");
                continue;
            }
            if (AudioBankLoader.LoadFile(Path.Combine(contentRoot, name), synth) is { } bank)
                banks.Add(bank);
        }
        return banks;
    }

    private static bool IsPlainRelative(string path) =>
        path.Length > 0 && !Path.IsPathRooted(path) && !path.Contains("..", StringComparison.Ordinal)
        && !path.Contains('\\', StringComparison.Ordinal) && !path.Contains(':', StringComparison.Ordinal);

    private void ReportUnknown(uint id, string? name)
    {
        if (!_reportedUnknown.Add(id))
            return;
        EngineLog.Info(string.IsNullOrEmpty(name) ? (id == AudioIds.OffsetBasis ? "Empty audio event name posted" : $"Unknown audio event id {id}")
            : $"Unknown audio event '{name}'", null, Category);
    }
}
