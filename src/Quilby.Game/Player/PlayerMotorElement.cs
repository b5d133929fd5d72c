using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>
/// Base of the hero's motors, one per controller state: input once per frame, horizontal motion once per physics
/// step. Only the active motor is driven; activation and deactivation also run when the component is toggled.
/// </summary>
public abstract class PlayerMotorElement : Element
{
    public List<PlayerControllerState> StatesForMotor = [];

    public PlayerControllerElement? Controller { get; private set; }

    public abstract void EvaluateInput();

    public abstract void ApplyMotor();

    public virtual void ActivateMotor()
    {
    }

    public virtual void DeactivateMotor()
    {
    }

    protected override void OnStart()
    {
        Controller = HelperFunctions.FindComponentInChildren<PlayerControllerElement>(this);
        if (Controller is null)
        {
            Log.ErrorFormat("{0} attached to Entity {1} does not have a PlayerControllerElement!", GetType().Name, SceneObject.Name);
            return;
        }
        for (int i = 0; i < StatesForMotor.Count; i++)
            Controller.AddMotor(StatesForMotor[i], this);
        OnMotorStart();
    }

    /// <summary>Runs once after the motor registered with its hero.</summary>
    protected virtual void OnMotorStart()
    {
    }

    protected override void OnEnable() => ActivateMotor();

    protected override void OnDisable() => DeactivateMotor();
}
