using Quilby.Engine.Scenes;

namespace Quilby.Engine.Audio;

/// <summary>
/// The audio side of an object that posts events: added on demand by the first post, it carries the object's
/// switches and per-object parameters. Destroying it (or its object) stops its voices at once, with callbacks.
/// </summary>
public sealed class AudioEmitter : Behaviour
{
    private readonly Dictionary<uint, float> _parameters = [];
    private readonly Dictionary<uint, uint> _switches = [];

    /// <summary>Called for every new emitter inside its creation hook, before its first post, so the game can set it up.</summary>
    public static Action<AudioEmitter>? Created { get; set; }

    protected internal override void OnCreate() => Created?.Invoke(this);

    protected internal override void OnDestroyed() => AudioEngine.Current?.StopEmitter(this);

    public bool TryGetParameter(uint id, out float value) => _parameters.TryGetValue(id, out value);

    public uint GetSwitch(uint groupId) => _switches.TryGetValue(groupId, out var value) ? value : 0;

    internal void SetParameterValue(uint id, float value) => _parameters[id] = value;

    internal void SetSwitchValue(uint groupId, uint valueId) => _switches[groupId] = valueId;
}
