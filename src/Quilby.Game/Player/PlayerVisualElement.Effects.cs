using System.Numerics;
using Quilby.Engine;
using Quilby.Engine.Particles;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Level;

namespace Quilby.Game.Player;

/// <summary>The hurt blink, the hero's trails and grapple line, and the sprint and long-fall effects.</summary>
public partial class PlayerVisualElement
{
    public float DurationToKeepTrailAfterJump = 0.5f;
    public float MinSpeedForSmokeTrail = 5f;
    public float MinInputForSprintEffect = 0.9f;
    public float TailTrailStartTime = 0.35f;
    public float TailTrailReductionSpeed = 1f;
    public float FallVoxEffectDelay = 0.5f;
    public string DamageColorPropertyName = "_DamageColor";
    public Color DamageColor = new(0f, 0f, 0f, 0f);
    public float DamageColorFrequency = 50.265484f;
    public string SmokeTrailName = "SmokeTrailAttach";
    public string PounceDisabledTrailName = "PlayerPounceDisabledTrailAttach";
    public string JumpTrailName = "PlayerJumpTrail";
    public string TailSwipeTrailName = "PlayerTailTrail";
    public string GrappleRendererName = "PlayerGrappleRenderer";

    private const string CopySuffix = " (Instance)";

    // Material copies of skinned hero parts, by the material copied and the part that holds it.
    [ThreadStatic]
    private static List<KeptMaterialCopy>? t_keptCopies;
    [ThreadStatic]
    private static EngineRuntime? t_keptCopiesRuntime;

    // The anim-effect table of the hero before and its entries, for the next hero to fill again.
    [ThreadStatic]
    private static KeptAnimEffects? t_keptAnimEffects;

    private Material[]? _playerMaterials;
    private ParticleEmitter? _smokeTrail;
    private ParticleEmitter? _pounceDisabledTrail;
    private TrailRenderer? _jumpTrail;
    private ArcTrail? _tailTrail;
    private LineRenderer? _grappleRenderer;
    private Transform? _grappleRendererParent;
    private Vector3 _grappleOffset;
    private Vector3 _grappleLerpPosition;
    private bool _wasSprinting;
    private bool _wasPounceOnCooldown;
    private bool _fallEffectPlayed;
    private bool _wasWallSliding;
    private float _fallTime;
    private float _glideTrailTime;

    public bool IsBlinking { get; private set; }

    public float DamageTime { get; private set; }

    /// <summary>The materials of the first skinned mesh under the hero; none when it has no such renderer.</summary>
    public IReadOnlyList<Material>? PlayerMaterials => _playerMaterials;

    private void FindPresentationParts()
    {
        // The model is several rigid parts rather than one skinned mesh: every skinned part takes the hurt blink
        // and the shoe and cape colours, each drawing the colour its material's channel names.
        var materials = new List<Material>();
        CollectSkinnedMaterials(Transform, materials);
        _playerMaterials = materials.Count > 0 ? materials.ToArray() : null;
        if (LevelSettings.Instance.TypeOfLevel != LevelType.Underwater)
            _smokeTrail = FindEmitter(SmokeTrailName);
        _pounceDisabledTrail = FindEmitter(PounceDisabledTrailName);
        _jumpTrail = HelperFunctions.FindChildObject(Transform, JumpTrailName)?.SceneObject.GetComponent<TrailRenderer>();
        _tailTrail = HelperFunctions.FindChildObject(Transform, TailSwipeTrailName)?.SceneObject.GetComponent<ArcTrail>();
        if (_jumpTrail is not null)
            _jumpTrail.Enabled = true;
        if (_tailTrail is not null)
            _tailTrail.Enabled = true;
        if (HelperFunctions.FindChildObject(Transform, GrappleRendererName) is { } grapple)
        {
            _grappleRendererParent = grapple.Parent;
            _grappleRenderer = grapple.SceneObject.GetComponent<LineRenderer>();
            if (_grappleRenderer is not null)
            {
                _grappleOffset = grapple.LocalPosition;
                grapple.SetParent(null, true);
            }
        }
        RestoreColor(true);
        RestoreColor(false);
    }

    private ParticleEmitter? FindEmitter(string name)
    {
        var holder = HelperFunctions.FindChildObject(Transform, name);
        if (holder is null)
            return null;
        var target = holder.ChildCount > 0 ? holder.GetChild(0) : holder;
        var emitter = target.SceneObject.GetComponent<ParticleEmitter>();
        if (emitter is not null)
            target.SceneObject.SetActive(true);
        return emitter;
    }

    private static void CollectSkinnedMaterials(Transform root, List<Material> into)
    {
        if (root.SceneObject.GetComponent<MeshRenderer>() is { Skinned: true } renderer)
        {
            if (renderer.MaterialCount == 1)
                into.Add(OwnCopy(renderer));
            else
                into.AddRange(renderer.Materials);
        }
        for (int i = 0; i < root.ChildCount; i++)
            CollectSkinnedMaterials(root.GetChild(i), into);
    }

    /// <summary>
    /// The part's own copy of its one material: the copy a hero gone since made of the same material (a lost life
    /// reloads the level), reset to that material, else a new one. A copy the part already made is its own.
    /// </summary>
    private static Material OwnCopy(MeshRenderer renderer)
    {
        var kept = KeptCopies();
        if (!renderer.HasOwnMaterials && renderer.GetSharedMaterial(0) is { } source)
        {
            for (int i = 0; i < kept.Count; i++)
            {
                var entry = kept[i];
                if (!ReferenceEquals(entry.Source, source) || entry.Owner.Exists())
                    continue;
                ResetCopy(entry.Copy, source);
                renderer.Material = entry.Copy;
                kept[i] = entry with { Owner = renderer };
                return entry.Copy;
            }
            var copy = renderer.Material;
            kept.Add(new KeptMaterialCopy(source, copy, renderer));
            return copy;
        }
        return renderer.Material;
    }

    /// <summary>Makes a kept copy what a new copy of <paramref name="source"/> starts as.</summary>
    private static void ResetCopy(Material copy, Material source)
    {
        if (!ReferenceEquals(copy.Shader, source.Shader))
            copy.Shader = source.Shader;
        copy.CopyPropertiesFrom(source);
        if (!IsCopyName(copy.Name, source.Name))
            copy.Name = source.Name + CopySuffix;
    }

    private static bool IsCopyName(string name, string sourceName) =>
        name.Length == sourceName.Length + CopySuffix.Length
        && name.StartsWith(sourceName, StringComparison.Ordinal)
        && name.EndsWith(CopySuffix, StringComparison.Ordinal);

    /// <summary>The skinned parts' copies of this thread's running game (each thread runs its own, as tests do).</summary>
    private static List<KeptMaterialCopy> KeptCopies()
    {
        var runtime = EngineRuntime.Current;
        if (t_keptCopies is null || !ReferenceEquals(t_keptCopiesRuntime, runtime))
        {
            t_keptCopies = [];
            t_keptCopiesRuntime = runtime;
        }
        return t_keptCopies;
    }

    /// <summary>
    /// Takes, while this hero's table is still as construction left it, the table of a hero gone since (a lost life
    /// reloads the level), emptied, with its entries as spares to fill again: the same entries in the same order as
    /// a new table holds once filled.
    /// </summary>
    private List<AnimEffectEntry>? TakeKeptAnimEffects()
    {
        if (t_keptAnimEffects is not { } kept || !ReferenceEquals(kept.Runtime, EngineRuntime.Current) || kept.Owner.Exists()
            || AnimEffects.Count > 0 || !ReferenceEquals(kept.Table.Comparer, AnimEffects.Comparer))
            return null;
        kept.Spare.Clear();
        foreach (var entry in kept.Table.Values)
            kept.Spare.Add(entry);
        kept.Table.Clear();
        AnimEffects = kept.Table;
        kept.Owner = null;
        return kept.Spare;
    }

    private void KeepAnimEffects()
    {
        var runtime = EngineRuntime.Current;
        if (t_keptAnimEffects is { } kept && ReferenceEquals(kept.Runtime, runtime))
        {
            if (kept.Owner.Exists() && !ReferenceEquals(kept.Owner, this))
                return;
            kept.Table = AnimEffects;
            kept.Owner = this;
            return;
        }
        t_keptAnimEffects = new KeptAnimEffects(runtime, AnimEffects, this);
    }

    private static AnimEffectEntry CopyOf(AnimEffectEntry entry, List<AnimEffectEntry>? spare)
    {
        AnimEffectEntry copy;
        if (spare is { Count: > 0 })
        {
            copy = spare[^1];
            spare.RemoveAt(spare.Count - 1);
        }
        else
        {
            copy = new AnimEffectEntry();
        }
        copy.Event = entry.Event;
        copy.Bone = entry.Bone;
        copy.Effect = entry.Effect;
        copy.RequireAnimSpeed = entry.RequireAnimSpeed;
        copy.MinAnimSpeedToPlay = entry.MinAnimSpeedToPlay;
        copy.MaxAnimSpeedToPlay = entry.MaxAnimSpeedToPlay;
        copy.BoneTransform = null;
        return copy;
    }

    private void UpdateHurtBlink(PlayerControllerElement hero)
    {
        if (_playerMaterials is not { } materials)
            return;
        float now = Time.GameTime;
        if (hero.IsHurt)
        {
            if (!IsBlinking)
            {
                DamageTime = now;
                IsBlinking = true;
                QuilbyAudio.PostEventAttached("PlayerHurt", SceneObject);
                if (Animator.Exists())
                {
                    Animator.SetTrigger("Hurt");
                    Animator.SetInteger("HurtDirection", HurtDirection(hero.LastDamageDirection));
                }
            }
            float v = MathF.Sin((now - DamageTime) * DamageColorFrequency + MathF.PI / 2f);
            float t = (v + 1f) * 0.5f;
            var color = new Color(DamageColor.R * t, DamageColor.G * t, DamageColor.B * t, DamageColor.A * t);
            for (int i = 0; i < materials.Length; i++)
                materials[i].SetColor(DamageColorPropertyName, color);
        }
        else if (IsBlinking)
        {
            for (int i = 0; i < materials.Length; i++)
                materials[i].SetColor(DamageColorPropertyName, Color.Black);
            IsBlinking = false;
        }
    }

    /// <summary>The hero's axis nearest the damage direction: forward 0, right 1, back 2, left 3; a later axis needs a strictly greater dot.</summary>
    private int HurtDirection(Vector3 direction)
    {
        // Dots taken one by one: a span of the four axes made an inline array, whose helpers the first hurt
        // compiled on the main thread (0.6 ms). The back and left dots are the forward and right ones negated.
        float forward = Vector3.Dot(Transform.Forward, direction);
        float right = Vector3.Dot(Transform.Right, direction);
        int best = 0;
        float bestDot = forward;
        if (right > bestDot)
        {
            best = 1;
            bestDot = right;
        }
        if (-forward > bestDot)
        {
            best = 2;
            bestDot = -forward;
        }
        return -right > bestDot ? 3 : best;
    }

    private void UpdatePounceCooldownEdge(PlayerControllerElement hero)
    {
        bool cooldown = hero.PounceOnCooldown;
        if (cooldown != _wasPounceOnCooldown && _wasPounceOnCooldown && _pounceDisabledTrail.Exists())
            EffectUtil.FireEffect(_pounceDisabledTrail, PounceEnabledEffect);
        _wasPounceOnCooldown = cooldown;
    }

    private void UpdateTrailsAndEffects(PlayerControllerElement hero, float dt)
    {
        float now = Time.GameTime;
        if (_smokeTrail.Exists() && HACKhasReceivedLevelStartEventORINPUTHACK)
        {
            if (!_smokeTrail.SceneObject.ActiveSelf)
                _smokeTrail.SceneObject.SetActive(true);
            _smokeTrail.EmissionEnabled = hero.TouchingGround && hero.LocalVelocity.LengthSquared() > MinSpeedForSmokeTrail * MinSpeedForSmokeTrail;
        }
        if (_pounceDisabledTrail.Exists())
            _pounceDisabledTrail.EmissionEnabled = hero.PounceOnCooldown;
        if (_jumpTrail.Exists())
        {
            // A glide keeps the streak the jump left (the glide starts when it has faded), and lets it fade the same
            // way once the glide ends.
            _glideTrailTime = hero.ControllerState == PlayerControllerState.Gliding
                ? DurationToKeepTrailAfterJump
                : MathF.Max(0f, _glideTrailTime - dt);
            float afterJump = float.Lerp(DurationToKeepTrailAfterJump, 0f, Math.Clamp((now - hero.LastJump) / DurationToKeepTrailAfterJump, 0f, 1f));
            _jumpTrail.Time = MathF.Max(afterJump, _glideTrailTime);
        }
        if (_tailTrail.Exists() && _tailTrail.Enabled)
            _tailTrail.LifeTime = MathF.Max(0f, _tailTrail.LifeTime - TailTrailReductionSpeed * dt);
        UpdateGrappleLine(hero, dt);
        // A slide down a wall in the air shows once as it starts; the walking-wall state shows through its animation.
        bool wallSliding = hero.OnWall && hero.ControllerState == PlayerControllerState.InAir && hero.Velocity.Y < 0f;
        if (wallSliding && !_wasWallSliding)
            PlayAnimEventEffect("WallSlide");
        _wasWallSliding = wallSliding;
        if (hero.Sprinting != _wasSprinting)
        {
            _wasSprinting = hero.Sprinting;
            if (_wasSprinting && hero.RawInput.LengthSquared() > MinInputForSprintEffect
                && EffectUtil.PlayEffect(this, SprintEffect) is { } spawned)
                spawned.Transform.Rotation = Transform.Rotation * spawned.Transform.Rotation;
        }
        if (Animator.Exists() && Animator.GetBool(_isFallingId))
        {
            _fallTime += dt;
            if (!_fallEffectPlayed && _fallTime >= FallVoxEffectDelay)
            {
                _fallEffectPlayed = true;
                EffectUtil.FireEffect(this, FallVoxEffect, true);
            }
        }
        else
        {
            _fallTime = 0f;
            _fallEffectPlayed = false;
        }
    }

    private void UpdateGrappleLine(PlayerControllerElement hero, float dt)
    {
        if (!_grappleRenderer.Exists())
            return;
        var parent = _grappleRendererParent;
        if (hero.ActiveHookPoint is { } hook && hook.Exists() && parent is not null)
        {
            _grappleRenderer.Enabled = true;
            _grappleRenderer.UseWorldSpace = true;
            _grappleLerpPosition = Vector3.Lerp(_grappleLerpPosition, parent.TransformPoint(_grappleOffset), Math.Clamp(dt * 64f, 0f, 1f));
            if (_grappleRenderer.Positions.Length != 2)
                _grappleRenderer.Positions = new Vector3[2];
            _grappleRenderer.Positions[0] = _grappleLerpPosition;
            _grappleRenderer.Positions[1] = hook.Position;
        }
        else
        {
            _grappleRenderer.Enabled = false;
            if (parent is not null)
                _grappleLerpPosition = parent.Position;
        }
    }

    /// <summary>Restarts the tail trail when a tail swipe begins.</summary>
    private void RestartTailTrail()
    {
        if (_tailTrail.Exists())
            _tailTrail.LifeTime = TailTrailStartTime;
    }

    private readonly record struct KeptMaterialCopy(Material Source, Material Copy, MeshRenderer Owner);

    private sealed class KeptAnimEffects(EngineRuntime runtime, Dictionary<string, AnimEffectEntry> table, PlayerVisualElement owner)
    {
        public EngineRuntime Runtime { get; } = runtime;

        public Dictionary<string, AnimEffectEntry> Table { get; set; } = table;

        public PlayerVisualElement? Owner { get; set; } = owner;

        public List<AnimEffectEntry> Spare { get; } = [];
    }
}
