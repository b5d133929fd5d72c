namespace Quilby.Engine.Input;

/// <summary>
/// A source of device states. <see cref="Poll"/> runs once per frame at the start of the input phase and
/// reports into the devices, which are sampled right after it.
/// </summary>
public interface IInputBackend
{
    /// <param name="frame">The frame about to run (the first frame is 1).</param>
    void Poll(int frame, InputSystem input);
}
