/*
 * Describes one phase's floating text; without Text nothing is shown.
 */
using Quilby.Engine.Rendering;

namespace Quilby.Game.Enemies.Bosses;

public sealed class BossPhaseShowTextSettings
{
    public string? Text;
    public Color Color = Color.White;
    public float TextScale = 4f;
}
