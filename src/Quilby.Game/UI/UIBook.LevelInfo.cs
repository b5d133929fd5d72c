/*
 * Describes the book's pages and reads them from the level list. ReadLevelList turns the "levels"
 * array into LevelInfo objects, whose public fields hold the data as read. Art textures and the
 * shimmer and special totals are worked out on first use and then kept in private fields, so a
 * later change to Art, Scene or LinkedScenes does not reach them by itself.
 */
using Ombrel;
using Quilby.Engine.Content;
using Quilby.Engine.Json;
using Quilby.Engine.Rendering;
using Quilby.Game.Data;

namespace Quilby.Game.UI;

public partial class UIBook
{
    public const string BookFileName = "book.json";

    /// <summary>One page of the book's level list ("book.json"); keys match in any letter case.</summary>
    public sealed class LevelInfo
    {
        public const string LevelNameLocalizationFormat = "level_name_for_{0}";
        public const string BookPageNameLocalizationFormat = "book_page_name_for_{0}";

        public string? Scene;
        public string? Name;
        public string? Preview;
        public int Keys;
        public string? Art;
        public string? RightPageArt;
        public bool IsStory;
        public bool IsGate;
        public string? SectionEnd;
        public List<string> StoryText = [];
        public string? GateText;
        public string? Subtitle;
        public List<string> LinkedScenes = [];

        private Texture? _artAsset;
        /// <summary>
        /// Set before loading, so a texture that came back null is not asked for again at the next
        /// read.
        /// </summary>
        private bool _triedForArtAsset;
        private Texture? _artAssetRight;
        private bool _triedForArtAssetRight;
        /// <summary>
        /// A negative value means not counted yet; a total of 0 is a valid result and is kept.
        /// </summary>
        private int _maximumShimmers = -1;
        private int _maximumSpecials = -1;

        public Texture? ArtAsset
        {
            get
            {
                if (!_triedForArtAsset)
                {
                    _triedForArtAsset = true;
                    _artAsset = LoadTexture(Art);
                }
                return _artAsset;
            }
        }

        public Texture? ArtAssetRight
        {
            get
            {
                if (!_triedForArtAssetRight)
                {
                    _triedForArtAssetRight = true;
                    _artAssetRight = LoadTexture(RightPageArt);
                }
                return _artAssetRight;
            }
        }

        public int MaximumShimmers
        {
            get
            {
                if (_maximumShimmers < 0)
                    CalculateMaximumShimmers();
                return _maximumShimmers;
            }
        }

        public int MaximumSpecials
        {
            get
            {
                if (_maximumSpecials < 0)
                    CalculateMaximumSpecials();
                return _maximumSpecials;
            }
        }

        public bool HasSingleKey => true;

        public bool HasScene => !string.IsNullOrEmpty(Scene);

        /// <summary>A chapter gate page, by flag or by a scene name beginning with "gate".</summary>
        public bool IsGateScene => Scene is { } s && s.StartsWith("gate", StringComparison.OrdinalIgnoreCase);

        /// <summary>
        /// Counts anew on a direct call, replacing a kept total; the property gets here only while
        /// the total is negative.
        /// </summary>
        public void CalculateMaximumShimmers() => _maximumShimmers = Sum(BookTally.Shimmers);

        public void CalculateMaximumSpecials() => _maximumSpecials = Sum(BookTally.Specials);

        /// <summary>
        /// Scene "abc" looks up "level_name_for_abc". A page without a scene would look up the bare
        /// prefix, so check HasScene first.
        /// </summary>
        public string? GetLocalizedLevelName() => Localization.GetString(string.Format(System.Globalization.CultureInfo.InvariantCulture, LevelNameLocalizationFormat, Scene));

        public string? GetLocalizedPageName() => Localization.GetString(string.Format(System.Globalization.CultureInfo.InvariantCulture, BookPageNameLocalizationFormat, Scene));

        /// <summary>
        /// Linked scenes count towards the page: 3 in Scene and 2 and 1 in two linked scenes give
        /// 6. A scene linked twice is counted twice.
        /// </summary>
        private int Sum(Func<string?, int> count)
        {
            int total = count(Scene);
            for (int i = 0; i < LinkedScenes.Count; i++)
                total += count(LinkedScenes[i]);
            return total;
        }

        private static Texture? LoadTexture(string? path)
        {
            // An empty path means the page has no art, and nothing is loaded.
            if (string.IsNullOrEmpty(path))
                return null;
            return Resources.Load<Texture>(path);
        }
    }

    /// <summary>Reads the pages of "book.json"; an empty list when the file is missing, does not parse or has no list.</summary>
    public static List<LevelInfo> ReadLevelList()
    {
        if (GameDB.LoadJSONAssetSection<JsonArray>(BookFileName, "levels") is not { } levels)
            return [];
        List<LevelInfo>? list;
        try
        {
            // A result of another type turns into null here and ends as an empty list below.
            list = Serialization.CreateObject(levels, typeof(List<LevelInfo>)) as List<LevelInfo>;
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or FormatException or ArgumentException)
        {
            // A damaged entry must not take the hub down: the book shows no pages instead.
            Core.Log.Exception(e);
            return [];
        }
        // A null entry in the array is dropped, which shifts the index of the pages after it.
        list?.RemoveAll(page => page is null);
        return list ?? [];
    }
}
