/*
 * Adds the rage meter, the two overhead bars and the hit counter to a character that is already
 * assembled. Equip looks up the Damagable and the PlayerController as it runs, so both must be on
 * the object before the call, and the world must already provide ICombatParts and IFxParts.
 */
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Player;

/// <summary>The character's rage meter and its bar, its health bar and the count of hits it takes.</summary>
public static class PlayerFightback
{
    public static readonly Color HealthColor = new(0.35f, 0.9f, 0.3f);
    public static readonly Color RageFillColor = new(1f, 0.55f, 0.1f);
    public static readonly Color RageOnColor = new(1f, 0.15f, 0.1f);

    public static void Equip(SceneObject o)
    {
        var rage = o.AddComponent<RageMode>();
        var damagable = o.GetComponent<Damagable>();

        o.World.RequireService<ICombatParts>().AddHealthBar(o, damagable, PlayerTemplates.Height * 0.5f + 0.95f, HealthColor);

        // The rage bar sits just under the health bar and faces the camera like it.
        var barObject = o.World.Create("RageBar", o);
        // This is 0.23 units below the health bar, which is placed at half the height plus 0.95.
        barObject.Transform.LocalPosition = new Vector3(0, PlayerTemplates.Height * 0.5f + 0.72f, 0);
        var fx = o.World.RequireService<IFxParts>();
        fx.AddLookAtCam(barObject);
        var back = barObject.AddComponent<MeshRenderer>().Set(MeshKind.Box, new Color(0.08f, 0.06f, 0.05f));
        // Slightly larger than the 1.2 by 0.1 fills, so a dark border of 0.03 shows on each side.
        back.LocalScale = new Vector3(1.26f, 0.16f, 0.02f);
        back.LocalOffset = new Vector3(0, 0, 0.02f);
        var fill = fx.CreateWorldFillBar(barObject, "Fill", RageFillColor, 1.2f, 0.1f);
        var progress = fx.CreateWorldFillBar(barObject, "Progress", RageOnColor, 1.2f, 0.1f, -0.005f);
        fx.AddBarGroup(barObject);
        var bar = barObject.AddComponent<RageModeProgressBar>();
        bar._rageMode = rage;
        bar._playerController = o.GetComponent<PlayerController>();
        bar._rageFill = fill;
        bar._rageProgress = progress;

        o.AddComponent<PlayerHitCounter>();
    }
}
