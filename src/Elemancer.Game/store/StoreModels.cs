using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Store;

/// <summary>
/// The 3D models the store's and the unlock popup's previews turn: a copy of the wizard in play as it looks now
/// (skin and visual variant included), wearing the item's colour on its hat.
/// </summary>
public static class StoreModels
{
    public const string Prefix = "StoreModel_";

    // What makes the wizard's look; the shield, spell circle, range marks and bars are left out.
    private static readonly string[] LookParts = { "Hat", "Staff", SkinsSetup.SkinsObjectName, SkinsSetup.VariantsObjectName };

    /// <summary>Registers the model of a wizard item and returns its template name.</summary>
    public static string RegisterWizard(World world, string id, Color tint)
    {
        string name = Prefix + id;
        world.Templates.Register(name, o => BuildWizard(o, tint));
        return name;
    }

    private static void BuildWizard(SceneObject o, Color tint)
    {
        var player = o.World.GetService<IPlayerCharacter>();
        if (player == null)
        {
            // No wizard in the scene (a bare store): a plain robe and hat in the item's colour.
            o.AddComponent<MeshRenderer>().Set(MeshKind.Capsule, new Color(0.25f, 0.4f, 0.9f)).LocalScale = new Vector3(0.8f, 0.9f, 0.8f);
            o.AddComponent<MeshRenderer>().Set(MeshKind.Cone, Hat(tint)).LocalOffset = new Vector3(0, 1.3f, 0);
            return;
        }
        var root = player.Owner;
        var hat = Hat(tint);
        Copy(o, root, root, includeChildren: false, hat);
        foreach (var part in LookParts)
            if (root.FindChild(part) is { } child && child.ActiveSelf) Copy(o, root, child, includeChildren: true, hat);
    }

    private static Color Hat(Color tint) => new(tint.R * WizardColours.HatShade, tint.G * WizardColours.HatShade, tint.B * WizardColours.HatShade, 1f);

    /// <summary>Copies the visible renderers of <paramref name="from"/> into <paramref name="into"/>, posed as they stand relative to <paramref name="root"/>.</summary>
    private static void Copy(SceneObject into, SceneObject root, SceneObject from, bool includeChildren, Color hat)
    {
        var found = new List<MeshRenderer>();
        if (includeChildren) from.GetComponentsInChildren(found);
        else from.GetComponents(found);
        var rootRot = Quaternion.Inverse(root.Transform.Rotation);
        var rootScale = root.Transform.LossyScale;
        foreach (var r in found)
        {
            if (!r.Visible || !r.IsActiveAndEnabled) continue;
            var t = r.Owner.Transform;
            SceneObject target = into;
            if (!ReferenceEquals(r.Owner, root))
            {
                target = into.World.Create(r.Owner.Name, into);
                target.Transform.LocalPosition = root.Transform.InverseTransformPoint(t.Position);
                target.Transform.LocalRotation = rootRot * t.Rotation;
                target.Transform.LocalScale = t.LossyScale / rootScale;
            }
            var copy = target.AddComponent<MeshRenderer>();
            copy.Mesh = r.Mesh;
            copy.Color = WizardColours.IsHatPart(r) && r.Owner.Name == "Hat" ? hat : r.Color;
            copy.Emission = r.Emission;
            copy.Alpha = r.Alpha;
            copy.LocalOffset = r.LocalOffset;
            copy.LocalScale = r.LocalScale;
            copy.LocalRotation = r.LocalRotation;
        }
    }
}
