// The engine keeps its world in static state (as the game expects of it), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Torvana.Tests
{
    internal static class TestProcess
    {
        // Physics repeats across test processes only with the process's hash seed fixed before the first scene.
        [System.Runtime.CompilerServices.ModuleInitializer]
        internal static void FixHashSeed() => Torvana.Platform.Physics.PhysicsDeterminism.FixHashSeed();
    }
}
