using Quilby.Engine.Content;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Content.Fixtures;

/// <summary>A base behaviour with a private content field whose name a derived class uses again.</summary>
public class LevelProbeBase : Behaviour
{
    [ContentField]
    private int _level;

    public int BaseLevel => _level;

    public void SetBaseLevel(int value) => _level = value;
}
