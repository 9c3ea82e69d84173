using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Player;

/// <summary>One element sphere of the spell circle and the element it shows.</summary>
public readonly record struct SpellPreview(SceneObject Obj, PickupType Pickup);
