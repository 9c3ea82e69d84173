using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Animation;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Store;

/// <summary>The wizard's skins and the game-wide visual variants it wears, added to the character in play.</summary>
public static class SkinsSetup
{
    public const string SkinsObjectName = "Skins";
    public const string VariantsObjectName = "Variants";

    // The variant names of Resources/Configs/VisualConfig.json.
    public static readonly Visual Classic = Visual.Named("Classic");
    public static readonly Visual Arcane = Visual.Named("Arcane");
    public static readonly Visual Runic = Visual.Named("Runic");

    /// <summary>Equips the character of the scene; without a character nothing is added.</summary>
    public static void BuildScene(World world)
    {
        // The character is built already but its controller has not run its creation step yet.
        var player = world.FindComponent<IPlayerCharacter>(includeInactive: true);
        if (player == null) return;
        Equip(player.Owner);
    }

    public static PlayerSkins Equip(SceneObject character)
    {
        var world = character.World;
        var animator = character.GetComponent<Animator>();
        var skinsRoot = world.Create(SkinsObjectName, character);
        var skins = skinsRoot.AddComponent<PlayerSkins>();

        // A white collar at the neck.
        skins.containers.Add(Skin(skins, 0, "Apprentice", false, 0,
            Part(skinsRoot, "Collar", MeshKind.Torus, new SkinMaterial { Color = new Color(0.92f, 0.92f, 0.96f) },
                new Vector3(0, 0.36f, 0), new Vector3(0.62f, 0.5f, 0.62f), animator)));
        // A red scarf with a tail down the back.
        skins.containers.Add(Skin(skins, 1, "Scholar", true, 200,
            Part(skinsRoot, "Scarf", MeshKind.Torus, new SkinMaterial { Color = new Color(0.85f, 0.18f, 0.2f) },
                new Vector3(0, 0.36f, 0), new Vector3(0.66f, 0.8f, 0.66f), animator),
            Part(skinsRoot, "ScarfTail", MeshKind.Box, new SkinMaterial { Color = new Color(0.85f, 0.18f, 0.2f) },
                new Vector3(0.12f, 0.05f, -0.38f), new Vector3(0.14f, 0.55f, 0.06f), animator)));
        // Golden shoulder guards.
        var gold = new SkinMaterial { Color = new Color(1f, 0.78f, 0.25f), Emission = 0.25f };
        skins.containers.Add(Skin(skins, 2, "Archmage", true, 500,
            Part(skinsRoot, "PauldronLeft", MeshKind.Sphere, gold, new Vector3(-0.38f, 0.3f, 0), new Vector3(0.3f, 0.22f, 0.3f), animator),
            Part(skinsRoot, "PauldronRight", MeshKind.Sphere, gold, new Vector3(0.38f, 0.3f, 0), new Vector3(0.3f, 0.22f, 0.3f), animator)));

        var variants = world.Create(VariantsObjectName, character);
        // Classic: a gold belt. Arcane: a violet rune ring floating round the waist. Runic: a glowing glyph underfoot.
        Variant(variants, Classic, MeshKind.Torus, new Color(0.95f, 0.75f, 0.2f), 0.2f, new Vector3(0, -0.15f, 0), new Vector3(0.86f, 0.6f, 0.86f), animator);
        Variant(variants, Arcane, MeshKind.Torus, new Color(0.7f, 0.4f, 1f), 1.2f, new Vector3(0, -0.05f, 0), new Vector3(1.35f, 0.35f, 1.35f), animator);
        Variant(variants, Runic, MeshKind.Disc, new Color(0.3f, 0.9f, 1f), 1f, new Vector3(0, -CharacterBody.Height * 0.5f + 0.03f, 0), new Vector3(1.5f, 1f, 1.5f), null);
        return skins;
    }

    private static SkinContainer Skin(PlayerSkins skins, int id, string name, bool locked, int price, params SkinPartContainer[] parts)
    {
        var skin = new SkinContainer { ID = id, Name = name, isStartLocked = locked, price = price };
        foreach (var part in parts)
        {
            skin.skinPack.Add(part);
            skins.allDeactivateObjects.Add(part.go);
        }
        return skin;
    }

    private static SkinPartContainer Part(SceneObject parent, string name, MeshKind mesh, SkinMaterial material, Vector3 offset, Vector3 scale, Animator? animator)
    {
        var o = parent.World.Create(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.LocalOffset = offset;
        r.LocalScale = scale;
        material.ApplyTo(r);
        // Parts move with the body's pose, as the hat does.
        if (animator != null) o.World.RequireService<IFxParts>().AddAnimatedPose(o, animator);
        o.SetActive(false);
        return new SkinPartContainer { go = o, renderer = r, material = material };
    }

    private static void Variant(SceneObject parent, Visual visual, MeshKind mesh, Color color, float emission, Vector3 offset, Vector3 scale, Animator? animator)
    {
        var o = parent.World.Create(visual.Name, parent);
        var r = o.AddComponent<MeshRenderer>().Set(mesh, color, emission);
        r.LocalOffset = offset;
        r.LocalScale = scale;
        if (animator != null) o.World.RequireService<IFxParts>().AddAnimatedPose(o, animator);
        o.AddComponent<VisualVariant>()._visual = visual;
    }

    internal static void ResetStatics()
    {
        PlayerSkins.ResetStatics();
    }
}
