namespace Quilby.Engine.Content;

/// <summary>
/// A run-time object held in a field marked <see cref="KeptOnResetAttribute"/> that a reset of its copy empties in
/// place (keeping its storage), so that it reads as a new one in the copy's next life.
/// </summary>
public interface IResetInPlace
{
    void ResetInPlace();
}
