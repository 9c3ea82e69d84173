namespace Elemancer.Tests.Architecture.Fixture.FeatureA
{
    public sealed class Caller
    {
        // Named only inside a lambda and through a generic argument: both must still count.
        public Func<int> Later() => () => FeatureB.Callee.Value + new List<FeatureB.Marker>().Count;
    }
}

namespace Elemancer.Tests.Architecture.Fixture.FeatureB
{
    public static class Callee { public static int Value => 1; }
    public sealed class Marker { }
}
