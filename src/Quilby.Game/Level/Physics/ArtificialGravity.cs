/*
 * Finds a shared gravity setup by name on start, then applies its scaled vector to the body as an
 * acceleration in each physics step.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Gives its body the gravity of a named <see cref="ArtificialGravitySetup"/>, looked up once before the first frame.</summary>
public class ArtificialGravity : Behaviour
{
    public string _fieldName = "default";
    public float _gravityMultiplier = 1f;

    private ArtificialGravitySetup? _fieldSetup;
    private RigidBody? _body;

    public float GravityMultiplier
    {
        get => _gravityMultiplier;
        set => _gravityMultiplier = value;
    }

    /// <summary>
    /// Read afresh each time, so changes to the setup or multiplier act at once; a destroyed setup
    /// gives zero.
    /// </summary>
    public Vector3 Gravity => _fieldSetup.Exists() ? _fieldSetup!.Gravity * _gravityMultiplier : Vector3.Zero;

    protected override void OnStart()
    {
        _fieldSetup = ArtificialGravitySetup.GetSetup(_fieldName);
        if (_fieldSetup is null)
            Log.Error("No such gravity setup: " + _fieldName, SceneObject);
        _body = SceneObject.GetComponent<RigidBody>();
    }

    protected override void OnPhysicsStep()
    {
        // Acceleration mode leaves mass out, so light and heavy bodies fall alike.
        if (_fieldSetup is not null && _body.Exists() && !_body!.IsKinematic)
            _body.AddForce(Gravity, ForceMode.Acceleration);
    }
}
