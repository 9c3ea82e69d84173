namespace Elemancer.Model;

/// <summary>
/// Marks an authored config number whose meaning has no negative values (a speed, a count, a pool size, a
/// duration); the config check refuses a negative one, naming the file and the field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotNegativeAttribute : Attribute { }
