namespace Quilby.Game.Core;

/// <summary>Something stepped once a frame by a <see cref="ManualUpdate"/> component.</summary>
public interface IManualUpdate
{
    void ManualUpdate();
}
