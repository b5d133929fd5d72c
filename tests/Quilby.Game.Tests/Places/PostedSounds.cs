using System.Text.Json;
using Quilby.Engine.Audio;
using Quilby.Engine.Testing;

namespace Quilby.Game.Tests.Places;

/// <summary>The names of the sound events the null output recorded as posted, in order, read back through the bank.</summary>
internal static class PostedSounds
{
    private static readonly Lazy<Dictionary<uint, string>> EventNames = new(() =>
    {
        var names = new Dictionary<uint, string>();
        string bank = Path.Combine(TestHost.FindRepositoryContent(), "Audio", "Quilby.bank.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(bank));
        foreach (var ev in doc.RootElement.GetProperty("events").EnumerateArray())
        {
            string name = ev.GetProperty("name").GetString()!;
            names[AudioIds.FromName(name)] = name;
        }
        return names;
    });

    /// <summary>Every post so far; an id the bank does not name shows as "#id".</summary>
    public static List<string> All()
    {
        var output = (NullAudioOutput)AudioEngine.Current!.Output;
        var posted = new List<string>();
        for (int i = 0; i < output.RecordCount; i++)
        {
            var record = output.GetRecord(i);
            if (record.Kind == AudioRecordKind.Post)
                posted.Add(EventNames.Value.GetValueOrDefault(record.Id, "#" + record.Id));
        }
        return posted;
    }
}
