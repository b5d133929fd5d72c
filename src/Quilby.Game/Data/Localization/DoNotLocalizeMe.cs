using Quilby.Engine.Scenes;

namespace Ombrel;

/// <summary>Marks a text object whose text is not to be localised.</summary>
public sealed class DoNotLocalizeMe : Behaviour
{
}
