
/*
 * Fills the settings type that BossPhaseAction needs, without any values.
 */
namespace Quilby.Game.Enemies.Bosses;

public sealed class BossPhaseWaitForTriggerSettings;
