/*
 * Checks that a kept list of one component type matches the scene it is asked about, in creation
 * order, and is rebuilt only after a change.
 */
using Underline.Platform;

namespace Underline.Tests.Platform;

public class ComponentListTests
{
    private sealed class Marker : Component;

    [Fact(DisplayName = "A kept component list follows additions, destroys, destroyed objects and a new scene, and is the same list while nothing changed")]
    public void FollowsTheScene()
    {
        Marker first = null!, second = null!;
        GameObject holder = null!;
        var host = TestScenes.Host(s =>
        {
            first = new GameObject(s, "a").AddComponent<Marker>();
            holder = new GameObject(s, "b");
            second = holder.AddComponent<Marker>();
            // A component of another type, which must stay out of the list.
            new GameObject(s, "c").AddComponent<Probe>();
        });
        var list = new ComponentList<Marker>();
        var taken = list.Of(host.Scene);
        Assert.Equal(new[] { first, second }, taken);
        host.Step();
        Assert.Same(taken, list.Of(host.Scene));
        Assert.Equal(2, taken.Count);

        var third = new GameObject(host.Scene, "d").AddComponent<Marker>();
        Assert.Equal(new[] { first, second, third }, list.Of(host.Scene));

        GameObject.Destroy(first);
        // The two ways to lose an entry: the component itself is destroyed, or its object takes it
        // along. Both take effect at the end of the next frame, hence the step before the check.
        GameObject.Destroy(holder);
        host.Step();
        Assert.Equal(new[] { third }, list.Of(host.Scene));

        host.Load(1);
        Assert.Empty(list.Of(host.Scene));
        Assert.Empty(list.Of(null));
    }
}
