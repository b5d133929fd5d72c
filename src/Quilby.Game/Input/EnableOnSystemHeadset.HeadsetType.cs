namespace Quilby.Game.Input;

public sealed partial class EnableOnSystemHeadset
{
    /// <summary>Headset families with their own controller shapes; <see cref="PlayStation"/> is never detected.</summary>
    public enum HeadsetType
    {
        Rift = 0,
        Quest = 1,
        Quest2 = 2,
        PlayStation = 3,
        VivePro = 4,
        ViveCosmos = 5,
        ValveIndex = 6,
        Unknown = 7,
    }
}
