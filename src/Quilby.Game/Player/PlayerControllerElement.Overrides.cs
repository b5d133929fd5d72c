using Quilby.Engine.Scenes;

namespace Quilby.Game.Player;

/// <summary>Behaviours that take the hero out of the player's hands while they are enabled.</summary>
public partial class PlayerControllerElement
{
    /// <summary>Drops destroyed overrides, then true while any listed behaviour is enabled.</summary>
    public bool UnderExternalControl
    {
        get
        {
            bool any = false;
            for (int i = _controlOverrides.Count - 1; i >= 0; i--)
            {
                var control = _controlOverrides[i];
                if (!control.Exists())
                {
                    _controlOverrides.RemoveAt(i);
                    continue;
                }
                any |= control.Enabled;
            }
            return any;
        }
    }

    public void AddControlOverride(Behaviour? control)
    {
        if (control is null || _controlOverrides.Contains(control))
            return;
        _controlOverrides.Add(control);
    }

    public void RemoveControlOverride(Behaviour? control)
    {
        if (control is not null)
            _controlOverrides.Remove(control);
    }

    /// <summary>Whether the behaviour is listed, enabled or not.</summary>
    public bool IsListedOverride(Behaviour? control) => control is not null && _controlOverrides.Contains(control);

    public bool IsControlledBy(Behaviour? control) => control.Exists() && control.Enabled && _controlOverrides.Contains(control);
}
