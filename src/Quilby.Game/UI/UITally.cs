using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>A row of tally icons.</summary>
public class UITally : Behaviour
{
    private int _value;

    public bool ValueSet { get; private set; }

    /// <summary>Number of icons shown; clamped to 0 or more.</summary>
    public int Value
    {
        get => _value;
        set
        {
            ValueSet = true;
            _value = Math.Max(0, value);
        }
    }
}
