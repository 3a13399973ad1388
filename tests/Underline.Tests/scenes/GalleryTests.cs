/*
 * Loads the model gallery as a headless scene, lets it settle for a few steps, then checks its
 * directional light and that the Right and Left keys move the camera away and back.
 */
using Underline.Platform;
using Underline.Scenes.Models;

namespace Underline.Tests.Scenes;

public class GalleryTests
{
    [Fact(DisplayName = "The gallery runs, lit and seen from a camera, and right and left change the view")]
    public void GalleryRuns()
    {
        var host = new HeadlessHost(sm => ModelGallery.Register(sm, 0));
        host.Load(0);
        host.Steps(5);
        var scene = host.Scene;
        Assert.NotNull(scene.MainCamera);
        Assert.Contains(scene.FindComponents<Light>(), l => l.Type == LightType.Directional);
        var camera = scene.MainCamera!.Transform;
        var first = camera.Position;
        host.Engine.Input.PressKey(Key.Right);
        host.Step();
        Assert.NotEqual(first, camera.Position);
        host.Engine.Input.PressKey(Key.Left);
        host.Step();
        // The comparison is exact: Left must undo Right completely.
        Assert.Equal(first, camera.Position);
    }
}
