using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Activates a target object when created (with <see cref="_enableInAwakeInstead"/>) or before its first frame.</summary>
public class EnableOnStart : Behaviour
{
    public SceneObject? _targetObject;
    public bool _enableInAwakeInstead;

    protected override void OnCreate()
    {
        if (_enableInAwakeInstead && _targetObject.Exists())
            _targetObject!.SetActive(true);
    }

    protected override void OnStart()
    {
        if (!_enableInAwakeInstead && _targetObject.Exists())
            _targetObject!.SetActive(true);
    }
}
