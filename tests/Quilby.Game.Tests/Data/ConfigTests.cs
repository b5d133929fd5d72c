/*
 * Shows that a setting still reads as unset after both Set overloads have been called, whatever
 * its name.
 */
using Quilby.Game.Data;

namespace Quilby.Game.Tests.Data;

public sealed class ConfigTests
{
    [Theory]
    [InlineData("workScalar")]
    [InlineData("BEATSENABLED")]
    [InlineData("")]
    public void EverySetting_ReadsUnset_EvenAfterSet(string name)
    {
        Config.RemoveConfig(name);
        Config.Init();
        Config.Set(name, "true");
        Config.Set(name, 3.5f);
        // A failed GetValue must leave the caller's ref variable untouched, so callers can pass
        // their default in.
        float value = 0.75f;
        string text = "keep";

        Assert.False(Config.IsBoolSet(name));
        Assert.False(Config.IsSet(name));
        Assert.False(Config.GetValue(name, ref value));
        Assert.False(Config.GetValue(name, ref text));
        Assert.Equal(0.75f, value);
        Assert.Equal("keep", text);
        Assert.Empty(Config.BoolConfigs);
    }
}
