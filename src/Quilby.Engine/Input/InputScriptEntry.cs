namespace Quilby.Engine.Input;

/// <summary>
/// One scripted change applied at the start of <see cref="Frame"/>. <see cref="Code"/> is the key code,
/// mouse button, pad button or pad axis by kind; <see cref="Name"/> is a connected pad's name.
/// </summary>
public readonly record struct InputScriptEntry(
    int Frame,
    InputScriptEntryKind Kind,
    int Pad,
    int Code,
    bool Down,
    float Value,
    string Name);
