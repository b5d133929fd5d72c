using Quilby.Engine.Content;

namespace Quilby.Engine.Tests.Content.Fixtures;

/// <summary>Declares its own private "_level" beside the base's: two fields, both content.</summary>
public sealed class LevelProbe : LevelProbeBase
{
    [ContentField]
    private int _level;

    public int OwnLevel => _level;

    public void SetOwnLevel(int value) => _level = value;
}
