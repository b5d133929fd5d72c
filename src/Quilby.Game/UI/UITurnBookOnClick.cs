using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>A page arrow of the book: a click turns the page unless the book is busy.</summary>
public class UITurnBookOnClick : Element
{
    [ContentField]
    private UIBook? _book;

    [ContentField]
    private bool _turnRight;

    public UIBook? Book { get => _book; set => _book = value; }

    public bool TurnRight { get => _turnRight; set => _turnRight = value; }

    public void OnClick(UIClickEvent e)
    {
        if (!_book.Exists() || _book.TurningOrDoingRoutine)
            return;
        if (_turnRight)
            _book.TurnRight();
        else
            _book.TurnLeft();
    }

    protected override void OnStart() => Events.AddExplicitReceiver<UIClickEvent>(OnClick);
}
