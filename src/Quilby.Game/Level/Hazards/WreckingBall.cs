using System.Globalization;
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Swings back and forth about its own forward axis: amplitude <c>angle × speed</c> degrees, period 2π seconds.</summary>
public class WreckingBall : Behaviour
{
    public float angle = 20f;
    public float speed = 2f;
    public float phaseShift;
    public bool report;

    protected override void OnUpdate()
    {
        float cos = MathF.Cos(Time.GameTime + phaseShift);
        Transform.RotateLocal(Vector3.UnitZ, cos * angle * speed * Time.DeltaTime);
        if (report)
            Log.Debug(cos.ToString(CultureInfo.InvariantCulture));
    }
}
