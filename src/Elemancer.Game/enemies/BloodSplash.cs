using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer.Enemies;

/// <summary>
/// The blood effect: a short burst of dark red drops that fall and fade. Copies are kept in a small ring per
/// world and replayed, so hits in steady play create no objects; an effect that has finished hides itself.
/// </summary>
public sealed class BloodSplash : Component
{
    public const string Template = "Blood";
    private const int RingSize = 24;

    public int _drops = 14;
    private ParticleEmitter? _emitter;

    protected override void OnInit() => _emitter = GetComponent<ParticleEmitter>();

    public static void Register(World world) => world.Templates.Register(Template, Build);

    private static void Build(SceneObject o)
    {
        var e = o.AddComponent<ParticleEmitter>();
        e.MaxParticles = 32;
        e.EmissionRate = 0;
        e.PlayOnActivate = false;
        e.Additive = false;
        e.LifetimeMin = 0.35f; e.LifetimeMax = 0.7f;
        e.StartSpeedMin = 2f; e.StartSpeedMax = 4.5f;
        e.StartSize = 0.22f; e.EndSize = 0.06f;
        e.SizeVariation = 0.3f;
        e.StartColor = new Color(0.75f, 0.03f, 0.05f);
        e.EndColor = new Color(0.35f, 0f, 0f, 0f);
        e.Gravity = new Vector3(0, -14f, 0);
        e.Damping = 0.3f;
        e.Shape = ParticleShape.Sphere;
        e.ShapeRadius = 0.25f;
        o.AddComponent<BloodSplash>();
    }

    /// <summary>Plays a copy of <paramref name="template"/> at <paramref name="position"/>.</summary>
    public static void Spawn(World world, string template, Vector3 position) => RingOf(world).Play(world, template, position);

    /// <summary>Fills the world's ring with idle copies of <paramref name="template"/> ahead of the first hit.</summary>
    public static void Prewarm(World world, string template) => RingOf(world).Fill(world, template);

    private static Ring RingOf(World world)
    {
        return world.GetOrAddService(static _ => new Ring());
    }

    public void Play(Vector3 position)
    {
        Transform.Teleport(position);
        if (_emitter is null) return;
        _emitter.Burst(_drops);
    }

    /// <summary>The reused copies of one world.</summary>
    private sealed class Ring
    {
        private readonly SceneObject?[] _items = new SceneObject?[RingSize];
        private int _next;

        public void Fill(World world, string template)
        {
            for (int i = 0; i < _items.Length; i++)
            {
                var o = _items[i];
                if (o == null || o.IsDestroyed || o.TemplateName != template) _items[i] = world.Spawn(template, Vector3.Zero, Quaternion.Identity);
            }
        }

        public void Play(World world, string template, Vector3 position)
        {
            var o = _items[_next];
            if (o == null || o.IsDestroyed || o.TemplateName != template)
            {
                o = world.Spawn(template, position, Quaternion.Identity);
                if (o is null) return;
                _items[_next] = o;
            }
            _next = (_next + 1) % RingSize;
            var splash = o.GetComponent<BloodSplash>();
            if (splash is not null) splash.Play(position);
            else o.GetComponent<ParticleEmitter>()?.Burst(12);
        }
    }
}
