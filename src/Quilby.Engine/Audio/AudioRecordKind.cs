/*
 * Says how the Id and Value of an AudioRecord are read.
 */
namespace Quilby.Engine.Audio;

public enum AudioRecordKind
{
    Post,
    Stop,
    End,
    Parameter,
}
