namespace Quilby.Game.UI;

public partial class UIBook
{
    /// <summary>One entry of the book's level list ("book.json"); keys match in any letter case.</summary>
    public sealed class LevelInfo
    {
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
    }

    /// <summary>Hides the book's other preview layers and drops its score-screen layer before a scene load.</summary>
    public void CleanUp() => CleanUpLayers();

    partial void CleanUpLayers();
}
