using System.Text;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Json;
using Quilby.Engine.Platform.Files;
using Quilby.Game.Data;

namespace Ombrel;

public static partial class Localization
{
    /// <summary>One loaded string table: key to text, keys compared ignoring case.</summary>
    public sealed class Language
    {
        public const string BasePath = "/Languages/";

        /// <summary>Stands for the empty text in a language file.</summary>
        public const string EmptyValueReplacement = "(empty)";

        private readonly Dictionary<string, string?> _languageStrings = new(StringComparer.InvariantCultureIgnoreCase);

        public string? LanguageName { get; set; }

        /// <summary>True only after a load that read a whole file.</summary>
        public bool IsLoaded { get; set; }

        /// <summary>The pairs in the table's order, one at a time.</summary>
        public IEnumerable<KeyValuePair<string, string?>> Pairs
        {
            get
            {
                foreach (var pair in _languageStrings)
                    yield return pair;
            }
        }

        public static bool DoesLanguageExist(string? languageName) =>
            !string.IsNullOrEmpty(languageName) && IsPlainName(languageName) && File.Exists(GetLanguagePath(languageName + ".json"));

        /// <summary>The streaming-assets folder, "/Languages/" and <paramref name="languageName"/> (callers add ".json" and the like).</summary>
        public static string GetLanguagePath(string languageName) => GameDB.StreamingAssetsPath + BasePath + languageName;

        public bool Load() => Load(LanguageName);

        /// <summary>
        /// Fills the table from the language's file; false with the table unchanged when the name is empty or
        /// not a plain name, or the file is missing, broken or not an object.
        /// </summary>
        public bool Load(string? languageName)
        {
            LanguageName = languageName;
            if (string.IsNullOrEmpty(languageName) || !IsPlainName(languageName))
                return false;
            string path = GetLanguagePath(languageName + ".json");
            var tree = GameDB.LoadJSONFromPath(path);
            if (tree is not JsonObject strings)
            {
                // Missing and malformed files are reported where they are found; one of the wrong shape is here.
                if (tree is not null)
                    EngineLog.ContentError($"Language file {path} is not an object of texts; its language has no texts", category: LogCategory);
                return false;
            }
            foreach (var (key, value) in strings)
            {
                string text = value is JsonLeaf leaf ? leaf.Text : string.Empty;
                SetString(key, text == EmptyValueReplacement ? string.Empty : text);
            }

            IsLoaded = true;
            return true;
        }

        public bool Save() => Save(LanguageName);

        /// <summary>
        /// Writes the language file, then the sorted "_keys.txt" and "_values.txt" lists beside it; the
        /// result is that of the language file.
        /// </summary>
        public bool Save(string? languageName)
        {
            LanguageName = languageName;
            if (string.IsNullOrEmpty(languageName) || !IsPlainName(languageName))
                return false;
            var tree = new JsonObject();
            foreach (var (key, value) in _languageStrings)
                tree[key] = JsonLeaf.From(string.IsNullOrEmpty(value) ? EmptyValueReplacement : value);
            bool saved = GameDB.SaveJSONWithPath(tree, GetLanguagePath(languageName + ".json"));
            try
            {
                var pairs = _languageStrings.ToList();
                pairs.Sort(static (a, b) => StringComparer.InvariantCulture.Compare(a.Key, b.Key));
                var keys = new StringBuilder();
                var values = new StringBuilder();
                foreach (var (key, value) in pairs)
                {
                    keys.Append(CSVParser.EscapeJSON(key)).Append('\n');
                    values.Append(CSVParser.EscapeJSON(value)).Append('\n');
                }

                WriteList(languageName + "_keys.txt", keys.ToString());
                WriteList(languageName + "_values.txt", values.ToString());
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, category: LogCategory);
            }

            return saved;
        }

        public string? GetString(string? key) =>
            !string.IsNullOrEmpty(key) && _languageStrings.TryGetValue(key, out string? value) ? value : null;

        public bool TryGetString(string? key, out string? value)
        {
            value = null;
            return !string.IsNullOrEmpty(key) && _languageStrings.TryGetValue(key, out value);
        }

        public bool HasKey(string? key) => !string.IsNullOrEmpty(key) && _languageStrings.ContainsKey(key);

        /// <summary>Stores the text with every carriage return removed; an empty key does nothing.</summary>
        public void SetString(string? key, string? value)
        {
            if (!string.IsNullOrEmpty(key))
                _languageStrings[key] = value?.Replace("\r", string.Empty, StringComparison.Ordinal);
        }

        public void RemoveString(string? key)
        {
            if (!string.IsNullOrEmpty(key))
                _languageStrings.Remove(key);
        }

        private static bool IsPlainName(string languageName) =>
            SafePath.TryJoin(GameDB.StreamingAssetsPath + BasePath, languageName, plainName: true, out _);

        private static void WriteList(string fileName, string text)
        {
            var result = FileStore.ReplaceAtomically(GetLanguagePath(fileName), text);
            if (!result.IsOk)
                throw new IOException(result.Message);
        }
    }
}
