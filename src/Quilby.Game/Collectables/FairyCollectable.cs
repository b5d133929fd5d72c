using Quilby.Game.Core;

namespace Quilby.Game.Collectables;

/// <summary>The floating fairy collectable.</summary>
public partial class FairyCollectable : Element
{
}
