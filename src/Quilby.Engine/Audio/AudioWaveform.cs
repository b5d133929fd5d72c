/*
 * Names the wave shapes a sound can ask its synthesiser for.
 */
namespace Quilby.Engine.Audio;

public enum AudioWaveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}
