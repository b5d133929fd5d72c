/*
 * Waits for a number key, prepares the matching set-up and then swaps scenes through DoTheThing,
 * which activates ControllerScene and deactivates this object. Key 1 is tested first, so it wins
 * when both go down in the same update.
 */
using Quilby.Engine.Audio;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Input;
using EngineCamera = Quilby.Engine.Rendering.Camera;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.DevTools;

/// <summary>Test-scene switch: 1 opens the controller scene with its input set-up, 2 with the game set up first.</summary>
public class ControllerDebugSceneController : Behaviour
{
    public SceneObject? ControllerScene;

    protected override void OnUpdate()
    {
        if (InputSystem.Current is not { } input)
            return;
        if (input.Keyboard.WentDown(KeyCode.Alpha1))
        {
            // Added before DoTheThing activates the scene, so the component is already in place by
            // then.
            if (ControllerScene.Exists())
                HelperFunctions.EnsureComponent<InitializeOuyaInput>(ControllerScene);
            DoTheThing();
        }
        else if (input.Keyboard.WentDown(KeyCode.Alpha2))
        {
            GameFlow.EnsureSetup();
            // Without a main camera only the listener is skipped.
            if (EngineCamera.Main is { } main)
                HelperFunctions.EnsureComponent<AudioListener>(main.SceneObject);
            DoTheThing();
        }
    }

    public void DoTheThing()
    {
        ControllerScene?.SetActive(true);
        SceneObject.SetActive(false);
    }
}
