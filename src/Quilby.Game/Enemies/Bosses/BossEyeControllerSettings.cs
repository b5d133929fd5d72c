namespace Quilby.Game.Enemies.Bosses;

/// <summary>The eye's per-phase settings; it reads no value from them.</summary>
public sealed class BossEyeControllerSettings;
