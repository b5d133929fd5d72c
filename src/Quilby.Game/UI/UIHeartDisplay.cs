using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.UI;

/// <summary>
/// The row of health hearts near the hero: one per health step, full or empty; it comes up when the health
/// changes or the pause screen opens and hides again after a short time.
/// </summary>
public class UIHeartDisplay : Behaviour
{
    [ContentField]
    private SceneObject? _heartPrefab;

    [ContentField]
    private float _heartSpacing = 0.25f;

    [ContentField]
    private float _heartMoveSpeed = 2f;

    [ContentField]
    private float _durationBeforeHidingAtMaxHealth = 2f;

    [ContentField]
    private bool _hiding = true;

    private readonly List<UIObjectContainer> _hearts = [];
    // The hearts of the hero before, carried through a reload of the level; none on a first load.
    private ReadyCopies? _heartCopies;
    private float _hideTime;

    public static UIHeartDisplay? Instance { get; private set; }

    public PlayerControllerElement? Player { get; private set; }

    public int LastHealthValue { get; private set; }

    public bool Setup { get; private set; }

    public IReadOnlyList<UIObjectContainer> Hearts => _hearts;

    public SceneObject? HeartPrefab { get => _heartPrefab; set => _heartPrefab = value; }

    public bool IsShowing { get; private set; }

    public static void Show()
    {
        if (Instance is not { } display || !display.Exists())
            return;
        display._hideTime = Time.GameTime + display._durationBeforeHidingAtMaxHealth;
        display.Refresh(true, true);
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnStart() => TryBuild();

    protected override void OnDestroyed() => _heartCopies?.Close();

    protected override void OnLateUpdate()
    {
        if (!Setup)
            TryBuild();
        if (!Player.Exists())
            return;
        if (UIHero.UnderExternalControl)
            _hideTime = 0f;
        bool visible = !_hiding || Time.GameTime <= _hideTime;
        int health = UIHero.HealthValue;
        if (health != LastHealthValue)
        {
            LastHealthValue = health;
            _hideTime = Time.GameTime + _durationBeforeHidingAtMaxHealth;
        }
        Refresh(visible, false);
    }

    private void TryBuild()
    {
        if (Setup)
            return;
        Player ??= HelperFunctions.FindComponent<PlayerControllerElement>(SceneObject) ?? PlayerControllerElement.Instance;
        if (!Player.Exists())
            return;
        if (_heartPrefab is null)
        {
            Log.Error("UIHeartDisplay has no heart template");
        }
        else
        {
            // The hearts of the hero before, when the level was loaded again, else new copies.
            PoolReload.Watch();
            _heartCopies ??= PoolReload.TakeCarried(_heartPrefab, this);
            var pose = _heartPrefab.Transform;
            for (int i = 0; i < UIHero.MaxHealth; i++)
            {
                var instance = _heartCopies is { } copies
                    ? copies.Take(_heartPrefab, pose.LocalPosition, pose.LocalRotation)
                    : SceneObject.Instantiate(_heartPrefab);
                var container = HelperFunctions.FindComponent<UIObjectContainer>(instance);
                if (instance is null || container is null)
                {
                    if (instance is not null)
                        SceneObject.Destroy(instance);
                    break;
                }
                instance.Transform.SetParent(Transform, keepWorldPose: false);
                instance.Transform.LocalPosition = Vector3.Zero;
                container.On = false;
                _hearts.Add(container);
            }
            Refresh(true, true);
        }
        Setup = true;
    }

    /// <summary>
    /// As <paramref name="leaving"/> unloads to load again (a lost life): the display's hearts are set back and
    /// carried into the new scene for the next hero's display (see <see cref="PoolReload"/>). The first reload only
    /// makes the copy they are set back to (its reset's tables are prepared on a pool thread) and its hearts go with
    /// the scene; those of every later reload are kept.
    /// </summary>
    internal static void CarryHearts(Scene leaving, List<SceneObject> kept)
    {
        if (Instance is not { } display || !display.Exists() || display.SceneObject.Scene != leaving
            || display._heartPrefab is not { } template || !template.Exists())
            return;
        var copies = display._heartCopies ??= new ReadyCopies(display, holdAtRoot: true);
        if (copies.HasPristineOf(template))
        {
            var hearts = display._hearts;
            for (int i = 0; i < hearts.Count; i++)
            {
                if (hearts[i].Exists())
                    copies.GiveBack(hearts[i].SceneObject);
            }
            hearts.Clear();
        }
        else
        {
            copies.Make(template, 0);
        }
        PoolReload.Carry(template, copies, kept);
    }

    private void Refresh(bool visible, bool instant)
    {
        IsShowing = visible;
        if (visible && HelperFunctions.GetMainCamera() is { } camera)
        {
            var toCamera = camera.Transform.Position - Transform.Position;
            toCamera.Y = 0f;
            if (toCamera.LengthSquared() > 0f)
                Transform.Rotation = Engine.Mathematics.RotationUtil.LookRotation(Vector3.Normalize(toCamera));
        }
        int n = _hearts.Count;
        int health = UIHero.HealthValue;
        for (int i = 0; i < n; i++)
        {
            var heart = _hearts[i];
            if (!heart.Exists())
                continue;
            heart.Visible = visible;
            heart.On = i < health;
            if (!visible)
                continue;
            var target = new Vector3(_heartSpacing * ((n - 1) / 2f - i), 0f, 0f);
            var t = heart.Transform;
            if (instant)
                t.LocalPosition = target;
            else if (t.LocalPosition != target)
                t.LocalPosition = MoveTowards(t.LocalPosition, target, _heartMoveSpeed * Time.DeltaTime);
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len == 0f ? to : from + d / len * maxStep;
    }
}
