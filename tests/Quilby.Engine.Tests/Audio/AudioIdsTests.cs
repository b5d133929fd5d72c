/*
 * Checks that audio names hash to 32-bit FNV-1 ids over their lower-cased UTF-8 bytes, against
 * fixed vectors, pairs that differ only in case, and one long name.
 */
using Quilby.Engine.Audio;

namespace Quilby.Engine.Tests.Audio;

public class AudioIdsTests
{
    [Theory]
    [InlineData("", 2166136261u)]
    [InlineData("stop", 788884573u)]
    [InlineData("none", 748895195u)]
    [InlineData("music", 3991942870u)]
    [InlineData("StopAllMusic", 2907867019u)]
    [InlineData("CharKick", 446875095u)]
    [InlineData("Master Audio Bus", 3803692087u)]
    [InlineData("3DAudio", 2371511134u)]
    public void FromName_GivesFnv1Vector(string name, uint expected) => Assert.Equal(expected, AudioIds.FromName(name));

    /// <summary>
    /// The last pair needs case folding beyond A to Z, since Ä and ä have different UTF-8 bytes.
    /// </summary>
    [Theory]
    [InlineData("UI_Mode_Button_Nope", "UI_MODE_BUTTON_NOPE")]
    [InlineData("UI_Mode_Button_Nope", "ui_mode_button_nope")]
    [InlineData("StopAllMusic", "stopallmusic")]
    [InlineData("Ärger_Über", "ärger_über")]
    public void FromName_IgnoresCase(string a, string b) => Assert.Equal(AudioIds.FromName(a), AudioIds.FromName(b));

    /// <summary>
    /// The expected id comes from hashing the 300 lower-cased bytes directly, bypassing the casing
    /// and encoding inside FromName.
    /// </summary>
    [Fact]
    public void FromName_HashesLongNamesLikeShortOnes()
    {
        string name = new string('A', 300);
        Assert.Equal(AudioIds.Hash(System.Text.Encoding.UTF8.GetBytes(name.ToLowerInvariant())), AudioIds.FromName(name));
    }
}
