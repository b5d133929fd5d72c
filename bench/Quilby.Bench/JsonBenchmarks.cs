/*
 * Times parsing and writing of one JSON record that Setup builds as a tree and then writes out
 * once as text. Read parses that text and both write benchmarks walk that same tree, so all three
 * handle equal content. The record depends only on its two size arguments, with nothing random,
 * which keeps runs comparable.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Quilby.Engine.Json;

namespace Quilby.Bench;

/// <summary>Reading and writing a save-sized record (about 200 KB of record text).</summary>
[MemoryDiagnoser]
public class JsonBenchmarks
{
    private readonly StringBuilder _output = new();
    private JsonObject _tree = null!;
    private string _text = null!;

    [GlobalSetup]
    public void Setup()
    {
        _tree = BuildRecord(levels: 104, itemsPerLevel: 40);
        _text = JsonWriter.Write(_tree);
    }

    /// <summary>Length of the record text in characters, for the report.</summary>
    public int TextLength => _text.Length;

    [Benchmark]
    public JsonNode? Read() => JsonReader.Parse(_text);

    [Benchmark]
    public string Write() => JsonWriter.Write(_tree);

    [Benchmark]
    public int WriteIntoReusedBuilder()
    {
        // Clear comes first because the builder outlives the call: without it each run would
        // append another record. Returning the length spares the final string that Write has to
        // produce.
        _output.Clear();
        JsonWriter.Write(_tree, _output);
        return _output.Length;
    }

    internal static JsonObject BuildRecord(int levels, int itemsPerLevel)
    {
        var levelTable = new JsonObject();
        for (int level = 0; level < levels; level++)
        {
            var items = new JsonArray(itemsPerLevel);
            var extra = new JsonObject();
            for (int item = 0; item < itemsPerLevel; item++)
            {
                string index = item.ToString(CultureInfo.InvariantCulture);
                items.Add(JsonLeaf.From("shimmer_" + index));
                // Every fourth item gets a time: 40 items give 10 entries, item 4 holding about
                // 5.49.
                if (item % 4 == 0)
                    extra.Add("best_time_" + index, JsonLeaf.From(item * 1.37f + 0.01f));
            }
            var spawn = new JsonArray(3).Add(JsonLeaf.From(level * 0.5f)).Add(JsonLeaf.From(1.25f)).Add(JsonLeaf.From(-level * 3.1f));
            // D2 pads to two digits but does not cut: level_07, level_103.
            levelTable.Add("level_" + level.ToString("D2", CultureInfo.InvariantCulture), new JsonObject()
                .Add("ItemsCollected", items)
                .Add("ExtraData", extra)
                .Add("SpawnPoint", spawn)
                .Add("Completed", JsonLeaf.From(level % 3 == 0))
                .Add("Note", JsonLeaf.From("line one\nsaid \"hi\"")));
        }
        return new JsonObject()
            .Add("PlayerName", JsonLeaf.From("Quill"))
            .Add("Lives", JsonLeaf.From(3))
            .Add("PlayTime", JsonLeaf.From(12345.678901234))
            .Add("Levels", levelTable);
    }
}
