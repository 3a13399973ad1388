/*
 * Checks that Material.Clone carries the Surface over by value, so painting the copy as Railings
 * leaves the slab as it was, and that a new material starts as Plain.
 */
using Underline.Platform;

namespace Underline.Tests.Platform;

public class MaterialTests
{
    [Fact(DisplayName = "A copy of a material is painted as its original, and repainting it leaves the original alone")]
    public void CopyKeepsItsSurface()
    {
        var slab = new Material("slab", Color.White) { Surface = Surface.TrackSlab };
        var copy = slab.Clone();
        Assert.Equal(Surface.TrackSlab, copy.Surface);
        copy.Surface = Surface.Railings;
        Assert.Equal(Surface.TrackSlab, slab.Surface);
        Assert.Equal(Surface.Plain, new Material("board", Color.White).Surface);
    }
}
