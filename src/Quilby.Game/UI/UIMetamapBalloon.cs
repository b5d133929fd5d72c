/*
 * Moves a balloon between stops read from a file and loads the level named by the stop it is on.
 * OnStart reads the stops, sets the label and creates the info panels; after that OnUpdate either
 * follows the book's page or reads player one's input. Both ways go through MoveTo, which changes
 * _currentIndex at the start of a move and holds _moving until the tween completes. LoadLevel sets
 * _loadingLevel so that OnUpdate starts nothing else during the fade.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Input;

namespace Quilby.Game.UI;

/// <summary>A level selector on an overview map: a balloon moving between the stops of a path file, each naming a level.</summary>
public class UIMetamapBalloon : Behaviour
{
    public string MoveSound = "CollectPurpleCoin";
    public string SelectSound = "CollectObjective";
    public string PathFilename = "Metamap_LevelPath";
    public float Speed = 3f;
    public ShadowText? Text;
    public string[] MapNames = [];
    public SceneObject? LevelInfoPrefab;
    public float LevelInfoUIOffset = -8f;

    /// <summary>
    /// The balloon follows the book's current page instead of taking input of its own, so that the book's arrows
    /// and confirm stay the book's; stops are placed relative to the balloon's parent.
    /// </summary>
    public bool FollowBook;

    private readonly List<Vector3> _nodes = [];
    /// <summary>
    /// Index of the stop the balloon is at or, during a move, the one it is heading for.
    /// </summary>
    private int _currentIndex;
    private bool _moving;
    private bool _loadingLevel;

    public IReadOnlyList<Vector3> Nodes => _nodes;

    public int CurrentIndex => _currentIndex;

    public bool IsMoving => _moving;

    /// <summary>Reads a stops file: little-endian float triples, 12 bytes per stop; a trailing partial stop is ignored.</summary>
    public static List<Vector3> ReadStops(byte[]? bytes)
    {
        var stops = new List<Vector3>();
        if (bytes is null)
            return stops;
        // The bound asks for a whole stop: 30 bytes give two stops, and the last 6 bytes are
        // skipped.
        for (int i = 0; i + 12 <= bytes.Length; i += 12)
        {
            stops.Add(new Vector3(
                BitConverter.ToSingle(ReadLittle(bytes, i)),
                BitConverter.ToSingle(ReadLittle(bytes, i + 4)),
                BitConverter.ToSingle(ReadLittle(bytes, i + 8))));
        }
        return stops;
    }

    /// <summary>
    /// Names repeat when there are fewer of them than stops: with 3 names, index 5 gives the name
    /// at 2. The index must not be negative, since the remainder would be negative too.
    /// </summary>
    public string? NameAt(int index) => MapNames.Length == 0 ? null : MapNames[index % MapNames.Length];

    /// <summary>The first stop named <paramref name="scene"/> (any letter case), or -1.</summary>
    public int StopOf(string? scene)
    {
        if (string.IsNullOrEmpty(scene))
            return -1;
        // Looks at stops that have a name of their own; those that get a repeated name through
        // NameAt are not searched.
        for (int i = 0; i < Math.Min(_nodes.Count, MapNames.Length); i++)
        {
            if (string.Equals(MapNames[i], scene, StringComparison.OrdinalIgnoreCase))
                return i;
        }
        return -1;
    }

    /// <summary>
    /// The target must be a valid index into the stops, as it is not checked here. A call during a
    /// move is dropped, not queued.
    /// </summary>
    public void MoveTo(int target)
    {
        if (_nodes.Count == 0 || _moving)
            return;
        var from = _nodes[_currentIndex];
        _currentIndex = target;
        var to = _nodes[target];
        QuilbyAudio.PostEventAttached(MoveSound, SceneObject);
        _moving = true;
        if (Text.Exists())
            Text.SceneObject.SetActive(false);
        // Speed is in units per second, so a distance of 6 at speed 3 takes 2 seconds; a speed of
        // zero or less gives a duration of 0 instead of a division by zero.
        float duration = Speed > 0f ? Vector3.Distance(from, to) / Speed : 0f;
        var tween = GenericTween.Create(this, p => Place(Vector3.Lerp(from, to, p)), duration);
        tween.OnComplete = () =>
        {
            _moving = false;
            RefreshLabel();
        };
    }

    protected override void OnStart()
    {
        string file = PathFilename.EndsWith(".asset", StringComparison.Ordinal) ? PathFilename : PathFilename + ".asset";
        string path = GameDB.CalculateAssetPath(file);
        // A missing file gives an empty list, and OnUpdate then does nothing.
        _nodes.AddRange(ReadStops(File.Exists(path) ? File.ReadAllBytes(path) : null));
        if (_nodes.Count > 0)
        {
            _currentIndex = 0;
            if (FollowBook)
                Place(_nodes[0]);
            RefreshLabel();
            for (int i = 0; i < Math.Min(_nodes.Count, MapNames.Length) && LevelInfoPrefab is not null; i++)
            {
                // When following the book, the stop and its offset are in the parent's space:
                // TransformPoint brings them into the world for the spawn, and the panel keeps
                // that pose when it is parented.
                var at = _nodes[i] + new Vector3(0f, LevelInfoUIOffset, 0f);
                var parent = FollowBook ? Transform.Parent : null;
                var panel = SceneObject.Instantiate(LevelInfoPrefab, parent is null ? at : parent.TransformPoint(at), parent?.Rotation ?? Quaternion.Identity);
                if (parent is not null)
                    panel?.Transform.SetParent(parent, keepWorldPose: true);
                if (panel?.GetComponentInChildren<UILevelInfo>(includeInactive: true) is { } info)
                    info.LevelName = MapNames[i];
            }
        }
    }

    protected override void OnUpdate()
    {
        if (_loadingLevel || _nodes.Count == 0)
            return;
        if (FollowBook)
        {
            // A page whose scene is not among the stops gives -1 and leaves the balloon where it
            // is. A page turned during a move is picked up once the move ends, because the
            // comparison is repeated on every update.
            int stop = StopOf(UIBook.Instance?.CurrentPage?.Scene);
            if (!_moving && stop >= 0 && stop != _currentIndex)
                MoveTo(stop);
            return;
        }
        // Tested before _moving, so confirming in mid-move loads the stop the balloon is heading
        // for.
        if (OuyaInput.GetButtonUp(OuyaButton.O, OuyaPlayer.P01))
        {
            StartRoutine(LoadLevel());
            return;
        }
        if (_moving)
            return;
        // The stick counts beyond 0.2 either way; held there, it starts the next move as soon as
        // one ends. Both directions wrap: with 4 stops, 3 goes on to 0 and 0 goes back to 3.
        float x = OuyaInput.GetAxis(OuyaAxis.LX, OuyaPlayer.P01);
        if (OuyaInput.GetButtonUp(OuyaButton.A, OuyaPlayer.P01) || x > 0.2f)
            MoveTo((_currentIndex + 1) % _nodes.Count);
        else if (OuyaInput.GetButtonUp(OuyaButton.U, OuyaPlayer.P01) || x < -0.2f)
            MoveTo(_currentIndex == 0 ? _nodes.Count - 1 : _currentIndex - 1);
    }

    private IEnumerator LoadLevel()
    {
        _loadingLevel = true;
        UIGameFlow.PrepareLevel(NameAt(_currentIndex));
        QuilbyAudio.PostEventAttached(SelectSound, SceneObject);
        CameraMotor.Instance?.FadeOut(1f, 0f);
        // Slightly longer than the one-second fade, so the load begins after the fade has run its
        // time.
        yield return Wait.Seconds(1.1f);
        _loadingLevel = false;
        UIGameFlow.LoadLevel(NameAt(_currentIndex));
    }

    /// <summary>
    /// Stops are local to the parent when following the book and world positions otherwise; moves
    /// and the initial placement must agree on this.
    /// </summary>
    private void Place(Vector3 stop)
    {
        if (FollowBook)
            Transform.LocalPosition = stop;
        else
            Transform.Position = stop;
    }

    private void RefreshLabel()
    {
        if (!Text.Exists())
            return;
        Text.SceneObject.SetActive(true);
        Text.SetText(NameAt(_currentIndex));
    }

    /// <summary>
    /// BitConverter reads in the machine's byte order, so on a big-endian machine the four bytes
    /// are reversed, in a copy that leaves the caller's array unchanged.
    /// </summary>
    private static ReadOnlySpan<byte> ReadLittle(byte[] bytes, int offset)
    {
        if (BitConverter.IsLittleEndian)
            return bytes.AsSpan(offset, 4);
        var copy = bytes.AsSpan(offset, 4).ToArray();
        Array.Reverse(copy);
        return copy;
    }
}
