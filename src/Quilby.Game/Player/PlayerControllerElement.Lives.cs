namespace Quilby.Game.Player;

public partial class PlayerControllerElement
{
    private readonly List<object> _controlOverrides = [];

    /// <summary>The hero's hit points in steps.</summary>
    public PlayerHealthState HealthState { get; set; } = PlayerHealthState.PoweredUp;

    /// <summary>The hero stands on level ground.</summary>
    public bool OnFlatGround { get; set; } = true;

    /// <summary>False while the hero's movement is locked.</summary>
    public bool MovementEnabled { get; set; } = true;

    /// <summary>False while the hero ignores its input.</summary>
    public bool InputEnabled { get; set; } = true;

    /// <summary>The hero keeps its place while set.</summary>
    public bool PositionLocked { get; set; }

    /// <summary>Game time of the hero's last spawn.</summary>
    public float LastSpawn;

    /// <summary>Game time until which the hero takes no damage.</summary>
    public float NextVulnerableTime;

    /// <summary>The sound event posted at the next respawn instead of the default one; none posts the default.</summary>
    public string? OverrideRespawnEvent;

    /// <summary>Whether a scripted sequence holds the hero.</summary>
    public bool UnderExternalControl => _controlOverrides.Count > 0;

    /// <summary>A scripted sequence takes the hero over until it releases it.</summary>
    public void AddControlOverride(object source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_controlOverrides.Contains(source))
            _controlOverrides.Add(source);
    }

    public bool IsControlledBy(object source) => _controlOverrides.Contains(source);

    public void RemoveControlOverride(object source) => _controlOverrides.Remove(source);

    /// <summary>The hero takes no damage for the next <paramref name="seconds"/> of game time.</summary>
    public void MakeInvulnerable(float seconds) =>
        NextVulnerableTime = Math.Max(NextVulnerableTime, Engine.Timing.Time.GameTime + seconds);
}
