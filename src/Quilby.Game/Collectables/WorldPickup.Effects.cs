/*
 * Applies pickup grants to the save, score and hero, with DoEffect as the entry point. Coin grants
 * pass through GrantCoins: a single coin goes straight to DoCoin, while several run in
 * RepeatCoinEffect, which calls DoEffect again with a value of 1 for each. Static fields carry
 * hints across these nested calls: one suppresses the next fly-off, one hands back the last
 * fly-off, and one marks a life earned from shimmers. Each hint is set just before the call that
 * uses it and must be cleared there, or it would affect an unrelated pickup.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Game;
using Quilby.Game.Player;
using Quilby.Game.UI;

namespace Quilby.Game.Collectables;

public partial class WorldPickup
{
    public const int ShimmersForNewLife = 100;
    public const int AddCoinScore = 100;
    public const int AddHealthScore = 50;
    public const float RepeatInterval = 0.1f;

    /// <summary>
    /// Set by DoCoin just before it grants the life; AddLife copies and clears it at once, so a
    /// life picked up later is not credited to shimmers.
    /// </summary>
    private static bool _addingLifeFromShimmers;
    private static UICoinCount? _hackLastFlyoff;
    /// <summary>
    /// Makes the next coin skip its fly-off. DoCoin clears it on each path a suppressed coin can
    /// take.
    /// </summary>
    private static bool _hackNoFlyoff;

    /// <summary>The count fly-off made by the most recent coin, or none.</summary>
    public static UICoinCount? LastFlyoff => _hackLastFlyoff;

    /// <summary>
    /// Applies one grant at the origin. Coins and special coins above one arrive 0.1 s apart on the long-lived runner,
    /// the first within this call. The origin is needed for every effect but foxberries, slide power and VR power.
    /// </summary>
    public static void DoEffect(PickupEffect effect, Transform? origin, float effectValue = 1f, SceneObject? countOverride = null)
    {
        var hero = PlayerControllerElement.Instance;
        if (origin is null && NeedsOrigin(effect))
        {
            Log.Error("DoEffect " + effect + " needs an origin");
            return;
        }
        switch (effect)
        {
            case PickupEffect.AddEnergy:
                CollectableFx.PlayCenteredEffect(origin!, "Collect Purple Coin");
                break;
            case PickupEffect.AddHealth:
                if (hero is not null)
                {
                    CollectableFx.PlayCenteredEffect(origin!, "Collect Health");
                    hero.Heal();
                }
                Score.Grant(AddHealthScore, origin!.Position);
                break;
            case PickupEffect.AddLife:
                AddLife(origin!, hero);
                break;
            case PickupEffect.CompleteLevelObjective:
                CollectableFx.PlayEffect(origin!, "Collect Key");
                break;
            case PickupEffect.CollectVRPower:
                Log.Error("TODO: Implement this if we're going to use it.");
                break;
            case PickupEffect.FoxBerry:
                if (hero is not null)
                    CollectableFx.PlayEffect(hero, "Vox_foxberry_pickup", reallyAttached: true);
                break;
            case PickupEffect.ActivateSlidePower:
                hero?.ActivateSlidePower(effectValue);
                break;
            case PickupEffect.AddScore:
                Score.Grant(RoundCount(effectValue), origin!.Position);
                break;
            case PickupEffect.AddCoin:
            case PickupEffect.AddSpecialCoin:
                GrantCoins(effect == PickupEffect.AddSpecialCoin, origin!, RoundCount(effectValue), countOverride);
                break;
        }
        if (hero is not null)
            hero.Events.SendExplicit(new WorldPickupCollectedEvent(effect));
    }

    /// <summary>Grants several coins one after another; a single count fly-off counts up and grows with each.</summary>
    public static IEnumerator RepeatCoinEffect(Transform origin, int howManyTimes, bool destroyOrigin, bool special, SceneObject? countOverride)
    {
        var effect = special ? PickupEffect.AddSpecialCoin : PickupEffect.AddCoin;
        DoEffect(effect, origin, 1f, countOverride);
        // Must be taken before the next coin, because DoCoin resets the field to null each time.
        // It can be null here, for instance when the first coin completed a life; later coins then
        // count without a display.
        var flyoff = _hackLastFlyoff;
        var scaler = flyoff.Exists() ? flyoff.SceneObject.GetComponent<ScaleIn>() : null;
        yield return new WaitForSeconds(RepeatInterval);
        for (int i = 1; i < howManyTimes; i++)
        {
            // A scene change removes the origin with its scene; later coins would land in another level's record.
            if (!origin.Exists())
                yield break;
            _hackNoFlyoff = true;
            DoEffect(effect, origin, 1f, countOverride);
            if (flyoff.Exists())
            {
                if (special)
                {
                    flyoff.AssignedNumber = 0;
                    flyoff.AssignedText = CalculateSpecialCoinTallyText();
                }
                else
                {
                    // Read after the coin was granted, so it shows the new total, or 0 if that
                    // coin completed a life.
                    flyoff.AssignedNumber = Score.SaveData?.Shimmers ?? 0;
                }
                flyoff.UpdateText(false);
                if (scaler.Exists())
                {
                    // The size grows by a tenth per extra coin: the fourth coin has i = 3, giving
                    // 1.3 and 1.43.
                    float baseScale = 1f + 0.1f * i;
                    scaler.DoScale(baseScale, 1.1f * baseScale, true);
                }
            }
            // Also waits after the last coin, so for three coins at 0, 0.1 and 0.2 s the origin is
            // removed at about 0.3 s.
            yield return new WaitForSeconds(RepeatInterval);
        }
        if (destroyOrigin && origin.Exists())
            SceneObject.Destroy(origin.SceneObject);
    }

    /// <summary>
    /// An undefined effect value needs no origin, since no case of the switch would use it.
    /// </summary>
    private static bool NeedsOrigin(PickupEffect effect) =>
        effect is not (PickupEffect.FoxBerry or PickupEffect.ActivateSlidePower or PickupEffect.CollectVRPower) && Enum.IsDefined(effect);

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2, 3.5 gives 4, and 0.5 gives 0, which grants no
    /// coins.
    /// </summary>
    private static int RoundCount(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    private static void GrantCoins(bool special, Transform origin, int count, SceneObject? countOverride)
    {
        if (count <= 0)
            return;
        if (count == 1)
        {
            DoCoin(special, origin, countOverride);
            return;
        }
        // The series gets an origin of its own at the same spot, so it does not depend on the
        // pickup's object lasting until the last coin. RepeatCoinEffect destroys it at the end.
        var repeatOrigin = SceneObject.Create("RepeatedEffectOrigin", origin.Position, Quaternion.Identity);
        StaticCoroutine.Do(RepeatCoinEffect(repeatOrigin.Transform, count, true, special, countOverride));
    }

    private static void AddLife(Transform origin, PlayerControllerElement? hero)
    {
        bool causedByShimmers = _addingLifeFromShimmers;
        _addingLifeFromShimmers = false;
        // Without a save no life is counted, but the sound and displays still play.
        if (Score.SaveData is { } save)
            save.Lives++;
        QuilbyAudio.PostEventAt("LifePickup", origin.Position);
        if (hero is not null)
            CollectableFx.PlayEffect(hero, "Vox_1upCollect", reallyAttached: true);
        if (UniqueTag.GetTransform("ui_lives") is { } lives)
            CollectableFx.PlayEffectAt(lives, "Player/Level_Up_03", lives.Position);
        UIPlayerHover.Instance?.ShowNewLife(causedByShimmers);
    }

    /// <summary>One coin or one special coin: counters, score, the 100-shimmer life, then the count fly-off.</summary>
    private static void DoCoin(bool special, Transform origin, SceneObject? countOverride)
    {
        _hackLastFlyoff = null;
        var save = Score.SaveData;
        bool final = false;
        bool hunting = Game.Game.ActiveMode is RedCoinModeController;
        if (special)
        {
            if (Game.Game.ActiveMode is RedCoinModeController hunt)
            {
                // The hunt's answer overrides the effect normally chosen by count, so it has to be
                // asked first.
                final = hunt.OnCollectSpecialCoin(origin);
                CollectableFx.PlayEffect(origin, final ? "ui_pickup_coin_red_final" : SpecialEffectFor(save?.ActiveLevel?.LastCollectedSpecial ?? 0));
                if (PlayerControllerElement.Instance is { } hero)
                    CollectableFx.PlayEffect(hero, "vox_redcoin_collect");
            }
        }
        else if (save is not null)
        {
            save.Shimmers++;
            if (save.ActiveLevel is { } level)
                level.LastCollectedPrimary++;
        }
        Score.IncrementScore(AddCoinScore);
        // Raised before the remaining count and tally text are worked out below, so that they can
        // include this coin.
        if (special)
            SetSpecialTally(CalculateSpecialTally() + 1);
        // A count of 99 plus this coin reaches 100, which is traded for a life and starts again at
        // 0. The life has its own display, so the coin's fly-off is skipped, and the suppress flag
        // is cleared here because the check below is not reached.
        if (save is not null && save.Shimmers >= ShimmersForNewLife)
        {
            save.Shimmers = 0;
            _addingLifeFromShimmers = true;
            DoEffect(PickupEffect.AddLife, origin);
            _hackNoFlyoff = false;
            return;
        }
        if (_hackNoFlyoff)
        {
            _hackNoFlyoff = false;
            return;
        }
        var above = origin.Position + Vector3.UnitY;
        if (special)
        {
            // Covers the last special coin when no hunt has declared it final, as the hunt's final
            // coin already has its own effect.
            if (CalculateSpecialCoinsRemaining() <= 0 && !final)
                QuilbyAudio.PostEvent("ui_pickup_coin_red_final_local");
            CreateCoinFlyoff(above, CalculateSpecialCoinTallyText(4), 1f, SpecialCountFlyoffName);
            return;
        }
        // Ordinary coins still count during a hunt but show no fly-off.
        if (hunting)
            return;
        CreateCoinFlyoff(above, save?.Shimmers ?? 1, 1f, null, countOverride);
    }

    /// <summary>
    /// Each set covers five counts: 4 gives SetA, 5 gives SetB, and 20 or more gives SetE. With no
    /// active level the caller passes 0, which gives SetA.
    /// </summary>
    private static string SpecialEffectFor(int collected) => collected switch
    {
        < 5 => "RedCoinPickup_SetA",
        < 10 => "RedCoinPickup_SetB",
        < 15 => "RedCoinPickup_SetC",
        < 20 => "RedCoinPickup_SetD",
        _ => "RedCoinPickup_SetE",
    };
}
