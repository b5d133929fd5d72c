using Quilby.Engine.Content;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>A costume template: a material for the hero's skinned parts and parts hung on named bones, all undoable.</summary>
public class CostumeController : Behaviour
{
    public const string CostumeFolder = "Costumes/";

    public Material? MaterialReplacement;

    /// <summary>A material resource (for example "Materials/Player/PlayerQuilbyFurExplorer") used when no material is set: costume templates name theirs this way.</summary>
    public string MaterialReplacementPath = string.Empty;

    public List<CostumeAttachment> Attachments = [];

    public string Text = string.Empty;

    /// <summary>One part of a costume hung on a bone of the target.</summary>
    public sealed class CostumeAttachment
    {
        public string BoneName = string.Empty;

        public SceneObject? Prefab;

        public bool UseRootRotation;

        public void Attach(Transform target)
        {
            if (string.IsNullOrEmpty(BoneName))
            {
                Log.Error("No bone name on attachment!");
                return;
            }
            if (Prefab is null)
            {
                Log.Error("No prefab on attachment!");
                return;
            }
            var bone = HelperFunctions.FindChildObject(target, BoneName);
            if (bone is null)
            {
                Log.ErrorFormat("Bone {0} not found on {1}!", BoneName, target.SceneObject.Name);
                return;
            }
            var undo = HelperFunctions.EnsureComponent<UndoList>(target.SceneObject);
            var instance = SceneObject.Instantiate(Prefab, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            if (instance is null)
                return;
            undo.AddAction(() =>
            {
                if (instance.Exists())
                    SceneObject.Destroy(instance);
            });
            instance.Transform.SetParent(bone, false);
            if (UseRootRotation)
                instance.Transform.Rotation = target.Rotation;
            HelperFunctions.SetChildObjectLayers(instance, target.SceneObject.Layer);
        }
    }

    /// <summary>The costume template "Costumes/" + name, or none for an empty name or a missing costume.</summary>
    public static CostumeController? Load(string? costumeName)
    {
        if (string.IsNullOrEmpty(costumeName))
            return null;
        return Resources.LoadTemplate(CostumeFolder + costumeName)?.GetComponent<CostumeController>();
    }

    public virtual void Apply(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (MaterialReplacement is null && MaterialReplacementPath.Length > 0)
        {
            MaterialReplacement = MaterialResources.Load(MaterialReplacementPath);
            if (MaterialReplacement is null)
                Log.ErrorFormat("No material {0} for costume {1}!", MaterialReplacementPath, SceneObject.Name);
        }
        if (MaterialReplacement is not null && FindSkinnedRenderer(target.Transform) is { } first)
        {
            // The hero's model is several skinned parts, not one mesh: every part wearing the first part's material
            // (the fur) is re-dressed, and parts in other materials (shoes, cape) keep theirs.
            var undo = HelperFunctions.EnsureComponent<UndoList>(target);
            var worn = first.SharedMaterial;
            var parts = new List<MeshRenderer>();
            CollectSkinnedRenderers(target.Transform, worn, first, parts);
            foreach (var renderer in parts)
            {
                var previous = renderer.SharedMaterial;
                undo.AddAction(() =>
                {
                    if (renderer.Exists())
                        renderer.SharedMaterial = previous;
                });
                renderer.SharedMaterial = MaterialReplacement;
            }
        }
        for (int i = 0; i < Attachments.Count; i++)
            Attachments[i]?.Attach(target.Transform);
    }

    private static MeshRenderer? FindSkinnedRenderer(Transform root)
    {
        if (root.SceneObject.ActiveInHierarchy && root.SceneObject.GetComponent<MeshRenderer>() is { Skinned: true } renderer)
            return renderer;
        for (int i = 0; i < root.ChildCount; i++)
        {
            if (FindSkinnedRenderer(root.GetChild(i)) is { } found)
                return found;
        }
        return null;
    }

    private static void CollectSkinnedRenderers(Transform root, Material? worn, MeshRenderer first, List<MeshRenderer> into)
    {
        if (root.SceneObject.ActiveInHierarchy && root.SceneObject.GetComponent<MeshRenderer>() is { Skinned: true } renderer
            && (ReferenceEquals(renderer, first) || (worn is not null && ReferenceEquals(renderer.SharedMaterial, worn))))
            into.Add(renderer);
        for (int i = 0; i < root.ChildCount; i++)
            CollectSkinnedRenderers(root.GetChild(i), worn, first, into);
    }
}
