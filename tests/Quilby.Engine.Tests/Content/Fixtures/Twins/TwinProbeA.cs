using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Content.Fixtures.Twins.A;

/// <summary>Shares its short name with another fixture type, so content must name it in full.</summary>
public sealed class TwinProbe : Behaviour
{
    public int Value;
}
