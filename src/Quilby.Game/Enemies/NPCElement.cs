using Quilby.Game.Core;

namespace Quilby.Game.Enemies;

/// <summary>A creature.</summary>
public partial class NPCElement : Element
{
}
