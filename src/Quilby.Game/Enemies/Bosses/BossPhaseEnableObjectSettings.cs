/*
 * Lists one phase's objects to activate; missing entries are skipped.
 */
using Quilby.Engine.Scenes;

namespace Quilby.Game.Enemies.Bosses;

public sealed class BossPhaseEnableObjectSettings
{
    public List<SceneObject?> ToEnable = [];
}
