namespace Quilby.Game.Effects;

/// <summary>Kinds of hit whose effect a struck object can override.</summary>
public enum EffectEventType
{
    TailSwipe = 0,
}
