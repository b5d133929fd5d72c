/*
 * Chase is 7, not 2, so value and position differ.
 */
namespace Quilby.Engine.Tests.Content.Fixtures;

public enum ProbeMode
{
    Idle,
    Patrol,
    Chase = 7,
}
