using Quilby.Engine.Scenes;

namespace Quilby.Engine.Audio;

public sealed partial class AudioEngine
{
    private readonly Dictionary<uint, float> _globalParameters = [];
    private readonly Dictionary<uint, uint> _states = [];

    /// <summary>Sets a global parameter, clamped to its range; unknown names are stored as given.</summary>
    public void SetParameter(string name, float value) => SetParameter(AudioIds.FromName(name), value);

    public void SetParameter(uint parameterId, float value)
    {
        value = ClampParameter(parameterId, value);
        _globalParameters[parameterId] = value;
        Output.OnParameter(parameterId, value);
    }

    /// <summary>Sets a parameter on one object; its voices use it in place of the global value.</summary>
    public void SetParameter(string name, float value, SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        uint id = AudioIds.FromName(name);
        value = ClampParameter(id, value);
        var emitter = target.GetComponent<AudioEmitter>() ?? target.AddComponent<AudioEmitter>();
        emitter.SetParameterValue(id, value);
        Output.OnParameter(id, value);
    }

    /// <summary>The value an object's voices see: the object's own, else the global one, else the default (1 when undefined).</summary>
    public float GetParameter(string name, SceneObject? target = null) =>
        ParameterValue(AudioIds.FromName(name), target?.GetComponent<AudioEmitter>());

    public void SetState(string group, string state) => _states[AudioIds.FromName(group)] = AudioIds.FromName(state);

    /// <summary>The state id of a group, or 0 when none was set.</summary>
    public uint GetStateId(uint groupId) => _states.TryGetValue(groupId, out var state) ? state : 0;

    public uint GetStateId(string group) => GetStateId(AudioIds.FromName(group));

    public void SetSwitch(string group, string value, SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var emitter = target.GetComponent<AudioEmitter>() ?? target.AddComponent<AudioEmitter>();
        emitter.SetSwitchValue(AudioIds.FromName(group), AudioIds.FromName(value));
    }

    private float ClampParameter(uint id, float value)
    {
        if (_parameterDefs.TryGetValue(id, out var def))
            return def.Clamp(value);
        return float.IsFinite(value) ? value : 0f;
    }

    private float ParameterValue(uint id, AudioEmitter? emitter)
    {
        if (emitter is not null && emitter.TryGetParameter(id, out float own))
            return own;
        if (_globalParameters.TryGetValue(id, out float global))
            return global;
        return _parameterDefs.TryGetValue(id, out var def) ? def.Default : 1f;
    }
}
