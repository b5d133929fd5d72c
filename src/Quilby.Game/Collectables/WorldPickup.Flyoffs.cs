/*
 * Keeps the special coin count of the current scene and spawns count fly-offs and shimmer coins.
 * The count sits in the active level's saved values beside a playthrough marker, both under keys
 * built from the scene name, and reading it through CalculateSpecialTally restarts it when the
 * marker is out of date. Both CreateCoinFlyoff overloads get a pooled object from
 * CreateBaseCoinFlyoff, then assign text or a number. CreateShimmerFlyoff instead creates a coin
 * object and reports the hero's entry to it shortly afterwards.
 */
using System.Globalization;
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Player;
using Quilby.Game.UI;

namespace Quilby.Game.Collectables;

public partial class WorldPickup
{
    public const string CoinCountFlyoffName = "UI/UICoinCountFlyoff";
    public const string SpecialCountFlyoffName = "UI/UISpecialCountFlyoff";
    public const string PlaythroughCountKey = "playthrough_count";
    public const int FlyoffPoolSize = 3;
    public const float ShimmerFlyoffDelay = 0.01f;

    public static string CalculatePlaythroughName() => SceneUtility.GetSceneName() + "_last_playthrough";

    public static string CalculateTallyName() => SceneUtility.GetSceneName() + "_special_count";

    /// <summary>Special coins counted in this playthrough of the scene; the first read in a new playthrough restarts it at 0.</summary>
    public static int CalculateSpecialTally()
    {
        var level = Score.SaveData?.ActiveLevel;
        if (level is null)
            return 0;
        int marker = level.GetValue(CalculatePlaythroughName(), 0);
        int count = level.GetValue(PlaythroughCountKey, 0);
        // A marker of 2 against a count of 3 stores 3 and a tally of 0, so the next read finds
        // them equal and keeps the tally. With neither saved, both read 0 and nothing is written.
        if (marker != count)
        {
            level.SetValue(CalculatePlaythroughName(), count);
            level.SetValue(CalculateTallyName(), 0);
        }
        return level.GetValue(CalculateTallyName(), 0);
    }

    public static int CalculateSpecialCoinsRemaining()
    {
        int tally = CalculateSpecialTally();
        // The clamp keeps a tally above the scene's total from going negative: 5 counted of 3
        // gives 0.
        return Math.Max(0, CoinTally.Instance.GetSpecialCoinsForScene(SceneUtility.GetSceneName()) - tally);
    }

    public static string CalculateSpecialCoinTallyText(int ofSize = 4) =>
        string.Format(CultureInfo.InvariantCulture, "{0}<size={2}>/</size>{1}", CalculateSpecialTally(),
            CoinTally.Instance.GetSpecialCoinsForScene(SceneUtility.GetSceneName()), ofSize);

    /// <summary>Creates the template manager's coin at the point and, 0.01 s later, lets the hero's body enter it.</summary>
    public static void CreateShimmerFlyoff(Vector3 point)
    {
        var coin = PrefabManager.Instance.CreateObject(PrefabManager.PrefabType.CollectableStar, point);
        if (coin is null)
            return;
        StaticCoroutine.Do(() => DeliverHeroEntry(coin), ShimmerFlyoffDelay);
    }

    /// <summary>The trigger-entry notification naming the hero's body collider, to every receiver on the object.</summary>
    internal static void DeliverHeroEntry(SceneObject? target)
    {
        // Checked at delivery because the coin or the hero can be gone once the delay has passed.
        if (!target.Exists() || PlayerControllerElement.Instance?.BodyCollider is not { } body)
            return;
        for (int i = 0; i < target.ComponentCount; i++)
        {
            if (target.GetComponentAt(i) is Engine.Physics.ITriggerReceiver receiver)
                receiver.OnTriggerEnter(body);
        }
    }

    /// <summary>A pooled fly-off at the point; none without a template or without a count component on it.</summary>
    public static UICoinCount? CreateBaseCoinFlyoff(Vector3 point, float scale = 1f, string? templateName = null, SceneObject? template = null)
    {
        // A given template wins over the name; a null or empty name falls back to the coin
        // fly-off.
        template ??= GameDB.GetPrefab(string.IsNullOrEmpty(templateName) ? CoinCountFlyoffName : templateName);
        if (template is null)
            return null;
        var flyoff = LimitedPrefabPool.GetPooledObject(template, point, Quaternion.Identity, true, FlyoffPoolSize);
        if (flyoff is null)
            return null;
        flyoff.Transform.LocalScale = new Vector3(scale);
        return flyoff.GetComponentInChildren<UICoinCount>();
    }

    public static void CreateCoinFlyoff(Vector3 point, string text, float scale = 1f, string? templateName = null, SceneObject? template = null)
    {
        var count = CreateBaseCoinFlyoff(point, scale, templateName, template);
        // Stored before the null check, so a failed creation also replaces the previous reference.
        _hackLastFlyoff = count;
        if (count is null)
            return;
        // The fly-off shows its value itself once it starts.
        count.AssignedText = text;
    }

    public static void CreateCoinFlyoff(Vector3 point, int number, float scale = 1f, string? templateName = null, SceneObject? template = null)
    {
        var count = CreateBaseCoinFlyoff(point, scale, templateName, template);
        _hackLastFlyoff = count;
        if (count is null)
            return;
        // A reused fly-off may still hold text from the string overload, so it is cleared here.
        count.AssignedText = null;
        count.AssignedNumber = number;
    }

    /// <summary>
    /// Leaves the playthrough marker alone, so a value written before a new playthrough's first
    /// CalculateSpecialTally is reset to 0 by that read.
    /// </summary>
    private static void SetSpecialTally(int value) => Score.SaveData?.ActiveLevel?.SetValue(CalculateTallyName(), value);
}
