/*
 * Pins down how the listener stack in OuyaInput decides who has input focus. The constructor
 * stacks two menus, the top one added last, and leaves the hero outside both. Each test then
 * changes the stack, or destroys its top, and asks HasFocus again.
 */
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Input;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Input;

public sealed class InputFocusTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly FocusProbe _lowerMenu;
    private readonly FocusProbe _menu;
    private readonly FocusProbe _button;
    private readonly FocusProbe _hero;

    // A lower menu, then menu M on top with a button on a grandchild; the hero elsewhere.
    public InputFocusTests()
    {
        _lowerMenu = GameHost.Make("Lower").AddComponent<FocusProbe>();
        var m = GameHost.Make("M");
        _menu = m.AddComponent<FocusProbe>();
        _button = GameHost.Make("Button", GameHost.Make("Row", m)).AddComponent<FocusProbe>();
        _hero = GameHost.Make("Hero").AddComponent<FocusProbe>();
        OuyaInput.AddListener(_lowerMenu);
        OuyaInput.AddListener(_menu);
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Focus belongs to the listener on top and to objects beneath it in the hierarchy, so the
    /// button answers true although it was never added itself. Once the stack is empty, even the
    /// hero has focus.
    /// </summary>
    [Fact]
    public void TopMenuAndEverythingBelowIt_HaveFocus_OthersNot()
    {
        Assert.True(OuyaInput.HasFocus(_menu));
        Assert.True(OuyaInput.HasFocus(_button));
        Assert.False(OuyaInput.HasFocus(_hero));
        Assert.False(OuyaInput.HasFocus(_lowerMenu));

        OuyaInput.RemoveListener(_menu);
        Assert.True(OuyaInput.HasFocus(_lowerMenu));
        Assert.False(OuyaInput.HasFocus(_button));

        OuyaInput.RemoveListener(_lowerMenu);
        Assert.True(OuyaInput.HasFocus(_hero));
    }

    /// <summary>
    /// Both menus are on the stack already, so adding the lower one again must not lift it above M.
    /// </summary>
    [Fact]
    public void AddingAListenerAlreadyInTheStack_KeepsItsPlace()
    {
        OuyaInput.AddListener(_lowerMenu);

        Assert.True(OuyaInput.HasFocus(_button));
        Assert.False(OuyaInput.HasFocus(_lowerMenu));
    }

    [Fact]
    public void RemovingTakesOutEveryOccurrence()
    {
        OuyaInput.RemoveListener(_lowerMenu);
        OuyaInput.RemoveListener(_menu);

        Assert.True(OuyaInput.HasFocus(_hero));
    }

    /// <summary>
    /// The menu dies while still on the stack. Focus then does not pass to the lower menu alone:
    /// the hero, which is under no listener, has it too.
    /// </summary>
    [Fact]
    public void DestroyedTopThatDidNotRemoveItself_GrantsEverybodyFocus()
    {
        SceneObject.DestroyImmediate(_menu.SceneObject);

        Assert.True(OuyaInput.HasFocus(_hero));
        Assert.True(OuyaInput.HasFocus(_lowerMenu));
    }
}
