using Quilby.Engine.Content;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

public sealed partial class PrefabManager
{
    /// <summary>
    /// One authored type-to-template entry. The member name is stored beside the number so an entry keeps its
    /// member when members are renumbered: once, the name wins when it names a member other than None.
    /// </summary>
    [Serializable]
    public sealed class PrefabMapping
    {
        [ContentField]
        private PrefabType _type;

        [ContentField]
        private string _typeName = string.Empty;

        private bool _typeValidated;

        [ContentField]
        private SceneObject? _prefab;

        public PrefabMapping()
        {
        }

        public PrefabMapping(PrefabType type, string typeName, SceneObject? prefab)
        {
            _type = type;
            _typeName = typeName;
            _prefab = prefab;
        }

        public PrefabType Type
        {
            get
            {
                Validate();
                return _type;
            }
        }

        public SceneObject? Prefab => _prefab;

        private void Validate()
        {
            if (_typeValidated)
                return;
            _typeValidated = true;
            if (Enum.TryParse(_typeName, ignoreCase: false, out PrefabType parsed) && Enum.IsDefined(parsed) && parsed != PrefabType.None)
                _type = parsed;
        }
    }
}
