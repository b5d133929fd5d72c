/*
 * Plays an arena's opening in a chosen language and polls the active floating texts until the
 * expected sentence appears. The language goes into both the saved settings and the localization
 * before the level is reloaded, so the opening runs under it. A raw key seen during the polling is
 * remembered and fails the test at the end.
 */
using Ombrel;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.Data;
using Quilby.Game.Tests.Fixtures;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>The texts the arenas float as a fight begins are language keys, shown in the player's language.</summary>
public sealed class BossPhaseTextTests
{
    [Theory]
    [InlineData("SwampLord-Boss", "English", "The Swamp Lord wakes!")]
    [InlineData("SwampLord-Boss", "French", "Le Seigneur du Marais s'éveille !")]
    [InlineData("BrambleArena-Boss", "English", "Round 1!")]
    [InlineData("BeetleRun-Boss", "English", "Here they come!")]
    [InlineData("FaceSmash-Minigame", "French", "Écrase le sourire !")]
    public void ArenaFirstPhaseText_ShowsTheLanguagesText_NotItsKey(string arena, string language, string expected)
    {
        using var run = LevelRun.Shipped(arena);
        var settings = PersistentSettings.Instance;
        string before = settings.CurrentLanguageName;
        try
        {
            // The player picks the language, then plays the arena from its start.
            settings.CurrentLanguageName = language;
            Assert.True(Localization.SetActiveLanguage(language));
            GameFlow.ReloadCurrentLevel();
            run.Step();
            var texts = new List<WorldText>();
            // Kept outside the polling callback, so a key that showed for one poll still counts
            // after the right text has replaced it.
            string keyShown = string.Empty;
            run.Until($"the arena floats its first text ({expected})", () =>
            {
                texts.Clear();
                SceneObject.FindAll(texts);
                foreach (var text in texts)
                {
                    if (!text.SceneObject.ActiveInHierarchy)
                        continue;
                    // This check comes before the match below, which returns at once and leaves
                    // the rest of the list unread.
                    if (text.Text.StartsWith("boss_text_", StringComparison.Ordinal))
                        keyShown = text.Text;
                    if (text.Text == expected)
                        return true;
                }
                return false;
            }, 900);
            Assert.Equal(string.Empty, keyShown);
        }
        finally
        {
            // Both settings outlive this test, so they are put back even after a failed assertion,
            // while the level run is still open.
            settings.CurrentLanguageName = before;
            Localization.SetActiveLanguage(before);
        }
    }
}
