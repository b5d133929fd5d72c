using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Content.Fixtures;

/// <summary>A behaviour whose only content field is a list of a struct no other fixture lists.</summary>
public sealed class ListProbe : Behaviour
{
    public List<Mark> Marks = [];

    public struct Mark
    {
        public int Value;
        public float Weight;
    }
}
