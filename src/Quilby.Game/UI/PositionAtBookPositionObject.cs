using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>Places its object (or <see cref="ToMove"/>) on the scene's "BookPosition" marker, looking again each frame until one exists.</summary>
public class PositionAtBookPositionObject : Behaviour
{
    public Transform? ToMove;

    private SceneObject? _bookPosition;
    private bool _reported;

    public bool IsPlaced => _bookPosition.Exists();

    public void Reposition()
    {
        _bookPosition = SceneObject.Find(UIBook.BookPositionName);
        if (!_bookPosition.Exists())
        {
            // Reported once: the marker may come with a diorama loaded later.
            if (!_reported)
                Log.Error("No BookPosition object in scene!");
            _reported = true;
            return;
        }
        if (ToMove.Exists())
            ToMove.Position += _bookPosition.Transform.Position - Transform.Position;
        else
            Transform.Position = _bookPosition.Transform.Position;
    }

    protected override void OnStart() => Reposition();

    protected override void OnUpdate()
    {
        if (!_bookPosition.Exists())
            Reposition();
    }
}
