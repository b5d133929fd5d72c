/*
 * Gives record tests a number, a nullable text and a dictionary that ignores key case.
 */
using Quilby.Game.Data;

namespace Quilby.Game.Tests.Data.Fixtures;

public class SampleRecord : JSONPersistenceRecord
{
    public int Lives = 5;
    public string? Nickname;
    public Dictionary<string, int> Scores = new(StringComparer.InvariantCultureIgnoreCase);
}
