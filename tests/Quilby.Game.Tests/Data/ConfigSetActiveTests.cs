/*
 * Steps a live game host to check what ConfigSetActive does to its target while the named flag is
 * unset: Enable switches it off, Disable leaves it on, and an empty name or missing target changes
 * nothing.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Data;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Data;

public sealed class ConfigSetActiveTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("demo", ConfigSetActive.eEnableDisable.Disable, true, true)]
    [InlineData("demo", ConfigSetActive.eEnableDisable.Enable, true, false)]
    [InlineData("", ConfigSetActive.eEnableDisable.Enable, true, true)]
    [InlineData("demo", ConfigSetActive.eEnableDisable.Enable, false, true)]
    public void UnsetFlag_SwitchesTarget_AndComponentRemovesItself(string name, ConfigSetActive.eEnableDisable action, bool withTarget, bool targetActive)
    {
        var target = new SceneObject("DemoSign");
        // The holder starts inactive so that the component's fields are filled in before
        // activation lets it run.
        var holder = new SceneObject("Switch", active: false);
        var component = holder.AddComponent<ConfigSetActive>();
        component.ConfigName = name;
        component.Action = action;
        component.Target = withTarget ? target : null;
        holder.SetActive(true);

        _game.Host.Step(2);

        Assert.Equal(targetActive, target.ActiveSelf);
        Assert.Null(holder.GetComponent<ConfigSetActive>());
    }
}
