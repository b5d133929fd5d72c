using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>The counter that hovers over the hero showing shimmers or lives.</summary>
public class UIPlayerHover : Behaviour
{
    private static UIPlayerHover? _instance;

    public static UIPlayerHover? Instance => _instance.Exists() ? _instance : null;

    /// <summary>Whether the last new life came from shimmers; for the hover's transition.</summary>
    public bool LastLifeFromShimmers { get; private set; }

    public int NewLivesShown { get; private set; }

    protected override void OnCreate() => _instance = this;

    public void ShowNewLife(bool causedByShimmers = false)
    {
        LastLifeFromShimmers = causedByShimmers;
        NewLivesShown++;
    }
}
