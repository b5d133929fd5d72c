using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>Marks an object that object trackers must leave alone while this component is enabled.</summary>
public sealed class DoNotTrackMe : Behaviour;
