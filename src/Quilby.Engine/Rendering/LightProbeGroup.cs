using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Rendering;

/// <summary>A set of light-probe positions (world space) placed in a scene; renderers that use light probes sample near them.</summary>
public sealed class LightProbeGroup : Behaviour
{
    public Vector3[] ProbePositions = [];
}
