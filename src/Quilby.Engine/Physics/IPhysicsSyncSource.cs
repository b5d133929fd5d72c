namespace Quilby.Engine.Physics;

/// <summary>Pushes changed engine transforms into the world; called before every query and step.</summary>
public interface IPhysicsSyncSource
{
    void SyncTransforms();
}
