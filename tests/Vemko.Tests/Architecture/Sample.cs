// Two namespaces that use each other, for the namespace graph's own test.
namespace Vemko.Tests.Architecture.Sample.A
{
    internal static class UsesBInALambda
    {
        public static Func<int> Make() => () => Sample.B.HoldsA.Count;
    }
}

namespace Vemko.Tests.Architecture.Sample.B
{
    internal static class HoldsA
    {
        public static readonly int Count = 1;
        internal static readonly Type Kept = typeof(Sample.A.UsesBInALambda);
    }
}
