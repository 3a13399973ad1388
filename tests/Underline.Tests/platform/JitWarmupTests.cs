/*
 * Checks that the warm-up picks methods by namespace, with types from both requested namespaces
 * present and none from the scenes, and that each picked method can be prepared.
 */
using Underline.Platform;
using Underline.Scenes;

namespace Underline.Tests.Platform;

public class JitWarmupTests
{
    [Fact(DisplayName = "The warm-up takes the methods of the namespaces asked for, and the runtime compiles every one")]
    public void CompilesWhatItLists()
    {
        var assembly = typeof(SceneCatalog).Assembly;
        var methods = JitWarmup.MethodsOf(assembly, new[] { "Underline.Platform", "Underline.Train" });

        var types = methods.Select(m => System.Reflection.MethodBase.GetMethodFromHandle(m)!.DeclaringType!).Distinct().ToList();
        Assert.Contains(typeof(PhysicsWorld), types);
        Assert.Contains(typeof(Underline.Train.ControlSphere), types);
        Assert.DoesNotContain(types, t => t.Namespace!.StartsWith("Underline.Scenes", StringComparison.Ordinal));
        // Handles carry no name, so each is resolved back to its method to make a failure
        // readable.
        Assert.All(methods, m => Assert.True(JitWarmup.Prepare(m), System.Reflection.MethodBase.GetMethodFromHandle(m)!.ToString()));
    }
}
