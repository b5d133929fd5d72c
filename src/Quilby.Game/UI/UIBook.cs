using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>The book hub: pages of levels, their previews, modes, costumes and trophies.</summary>
public partial class UIBook : Element
{
    private static UIBook? _instance;

    protected static void SetInstance(UIBook? book) => _instance = book;

    /// <summary>The live book, or none.</summary>
    public static UIBook? Instance => _instance.Exists() ? _instance : null;

    /// <summary>False without a book; otherwise true while it turns a page, runs a sequence or plays presentations.</summary>
    public static bool IsInstanceTurningOrDoingRoutine => Instance is { } book && book.IsTurningOrDoingRoutine;

    /// <summary>Turning a page, running its unlock or level-start sequence, or playing queued presentations.</summary>
    public bool IsTurningOrDoingRoutine => IsTurning || IsDoingRoutine || (Choreography.Exists() && Choreography.IsPlayingEvent);

    public bool IsTurning { get; protected set; }

    public bool IsDoingRoutine { get; protected set; }

    public ChoreographyController? Choreography { get; protected set; }
}
