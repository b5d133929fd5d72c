using System.Numerics;

namespace Quilby.Game.Core;

public sealed partial class CollisionTracker
{
    /// <summary>One recorded contact point; pooled by its tracker.</summary>
    public sealed class Contact
    {
        public Vector3 Position;

        /// <summary>The point minus the tracker's world position at the time of contact.</summary>
        public Vector3 OffsetFromCenter;

        public Vector3 Normal;

        /// <summary>Game seconds.</summary>
        public float ContactTime;

        public void Init(Vector3 position, Vector3 offset, Vector3 normal, float time)
        {
            Position = position;
            OffsetFromCenter = offset;
            Normal = normal;
            ContactTime = time;
        }

        public void Reset()
        {
        }
    }
}
