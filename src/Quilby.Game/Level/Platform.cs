using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Base of moving platforms; its presence on a body marks that body as a platform.</summary>
public class Platform : Element;
