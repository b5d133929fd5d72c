namespace Quilby.Game.Core;

/// <summary>A data class kept by <see cref="StaticData"/> that wants to know when it was first made.</summary>
public interface IStaticData
{
    /// <summary>Called once, right after the object was made and stored.</summary>
    void OnStaticDataLoad();
}
