using Quilby.Game.Core;
using Quilby.Game.Level;

namespace Quilby.Game.Tests.Regression;

/// <summary>
/// An action value outside the enum (a number in content, a cast in code) made the shared-event look-up call itself
/// until the stack overflowed.
/// </summary>
public sealed class PlatformActionEventTests
{
    [Fact]
    public void Get_SharesOneEventPerKnownAction_AndMakesOneForAnUnknownValue()
    {
        Assert.Same(PlatformActions.Get(PlatformActionType.OnBreak), PlatformActions.Get(PlatformActionType.OnBreak));

        var unknown = PlatformActions.Get((PlatformActionType)9999);
        Assert.Equal((PlatformActionType)9999, unknown.ActionType);
    }
}
