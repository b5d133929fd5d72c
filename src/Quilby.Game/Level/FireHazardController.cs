using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>A fire hazard; its particle emission follows its state.</summary>
public partial class FireHazardController : Element
{
    /// <summary>Whether the hazard currently has its particle emission on.</summary>
    public bool EmissionEnabled { get; protected set; }
}
