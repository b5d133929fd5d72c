using Quilby.Engine.Scenes;

namespace Quilby.Game.Game;

/// <summary>Medal times in seconds on a level's metadata; its presence offers the time trial for the level.</summary>
public sealed class TimeTrialInfo : Behaviour
{
    public float BronzeTime;
    public float SilverTime;
    public float GoldTime;
}
