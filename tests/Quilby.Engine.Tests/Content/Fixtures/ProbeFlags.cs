/*
 * Single-bit values that combine: Red with Green is 5.
 */
namespace Quilby.Engine.Tests.Content.Fixtures;

[Flags]
public enum ProbeFlags
{
    None = 0,
    Red = 1,
    Blue = 2,
    Green = 4,
}
