using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Game;

namespace Quilby.Game.Level;

/// <summary>
/// The settings designers place once in each level scene: death height, eye-distance scale, camera offset, level
/// type, far clip, pools to fill after a load and the hero's invulnerability during exits. A scene without one
/// gets a default object on first request.
/// </summary>
public sealed partial class LevelSettings : Behaviour
{
    public const string ObjectName = "LevelSettings";

    public static readonly Vector3 DEFAULT_CAMERA_OFFSET = new(0f, 6f, -6.5f);

    private static LevelSettings? _instance;
    private static readonly List<LevelSettings> _scratch = [];

    [ContentField]
    private bool _alwaysGrantVRPower = false;
    [ContentField]
    private bool _playerIsInvulnerable;
    [ContentField]
    private string _levelID = string.Empty;
    [ContentField]
    private float _ipdScale = 12f;
    [ContentField]
    private float _deathY = -30f;
    [ContentField]
    private bool _overridesCameraOffset;
    [ContentField]
    private Vector3 _cameraOffset = DEFAULT_CAMERA_OFFSET;
    [ContentField]
    private LevelType _levelType = LevelType.Normal;
    public bool CombineMeshes = true;
    public float CombineMeshMaxDistance = 100f;
    public bool BakeOcclusion = true;
    public bool DisableOcclusionOnPS4;
    public bool DisableScoring;
    public LevelClipPlaneType ClipPlaneType = LevelClipPlaneType.Fog;
    public float FarClipPlane = 250f;
    public List<GameHook.PreallocPrefabData> PreallocPrefabList = [];

    public static bool HasInstance => _instance.Exists();

    /// <summary>The registered settings, made with all defaults on a new "LevelSettings" object when none lives.</summary>
    public static LevelSettings Instance
    {
        get
        {
            if (!_instance.Exists())
                new SceneObject(ObjectName).AddComponent<LevelSettings>();
            return _instance!;
        }
    }

    public bool AlwaysGrantVRPower => _alwaysGrantVRPower;

    public bool PlayerIsInvulnerable
    {
        get => _playerIsInvulnerable;
        set => _playerIsInvulnerable = value;
    }

    /// <summary>A separate id that nothing in the game reads.</summary>
    public string? LevelID { get; set; }

    public float IPDScale
    {
        get => _ipdScale;
        set => _ipdScale = value;
    }

    public LevelType TypeOfLevel
    {
        get => _levelType;
        set => _levelType = value;
    }

    public float DeathY => _deathY;

    public bool OverridesCameraOffset
    {
        get => _overridesCameraOffset;
        set => _overridesCameraOffset = value;
    }

    public Vector3 CameraOffset
    {
        get => _cameraOffset;
        set => _cameraOffset = value;
    }

    /// <summary>The level's id: the scene name without ".built" unless a designer set one.</summary>
    public string LevelIdentifier => _levelID;

    protected override void OnCreate() => Register();

    protected override void OnEnable() => Register();

    protected override void OnDisable() => HandOver();

    protected override void OnDestroyed() => HandOver();

    private void Register()
    {
        _instance = this;
        if (string.IsNullOrEmpty(_levelID))
            _levelID = SceneUtility.GetSceneName();
    }

    // The first other settings on an active object take the registration; with none it stays here.
    private void HandOver()
    {
        if (!ReferenceEquals(_instance, this))
            return;
        _scratch.Clear();
        SceneObject.FindAll(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            if (!ReferenceEquals(_scratch[i], this) && _scratch[i].Exists() && _scratch[i].SceneObject.ActiveInHierarchy)
            {
                _instance = _scratch[i];
                break;
            }
        }
        _scratch.Clear();
    }
}
