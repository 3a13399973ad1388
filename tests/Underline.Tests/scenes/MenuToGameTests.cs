using System.Numerics;
using Underline.Menu;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Train;

namespace Underline.Tests.Scenes;

/// <summary>The whole game: menu, a level played by the autopilot, and back.</summary>
public class MenuToGameTests
{
    [Fact(DisplayName = "From the menu, level 2 is picked by clicks, won by the autopilot, and the back key returns to the menu")]
    public void MenuPlayAndBack()
    {
        var host = new HeadlessHost(SceneCatalog.Register, Settings.InMemory(), seed: 3);
        var input = host.Engine.Input;
        host.Load(SceneIds.Menu);
        host.Step();
        var menu = host.Scene.FindComponent<menu>()!;

        void ReleaseAt(float fx, float fy)
        {
            input.MousePosition = new Vector2(fx * input.ScreenWidth, fy * input.ScreenHeight);
            input.MouseButtonUp = true;
            host.Step();
        }
        void PastInputWait()
        {
            while (menu.timePassed <= menu.state1waitTime) host.Step();
        }

        ReleaseAt(0.5f, 0.41f); // "LEVELS"
        Assert.Equal(1, menu.state);
        PastInputWait();
        ReleaseAt(0.5f + 0.6f * input.ScreenHeight / input.ScreenWidth, 0.5f); // the right arrow: level 2
        Assert.Equal(1, menu.levelSelect);
        PastInputWait();
        input.PressKey(Key.Enter);
        host.Step();
        input.SetKeyHeld(Key.Enter, false);

        Assert.True(host.RunUntil(() => host.Scene.BuildIndex == SceneIds.Game, maxRealSeconds: 30), "the game scene never loaded");
        var status = host.Scene.FindComponent<GameStatus>()!;
        Assert.Equal(1, status.levelSelect);
        // Windows built at once: a headless frame outruns the workers on a busy machine.
        status.multiThreading = false;

        var pilot = new Autopilot();
        host.BeforeFrame = pilot.Steer;
        Assert.True(host.RunUntil(() => status.gameOver, maxRealSeconds: 300), "the run never ended");
        host.BeforeFrame = null;
        Assert.True(status.won, $"the autopilot lost level 2 at progress {status.gameProgress}");

        host.Advance(3);
        // A new player's first end on level 2 brings the early house card, which holds input back until it closes.
        Assert.True(host.RunUntil(() => ((HouseAds)host.Engine.Ads).Showing == null, maxRealSeconds: 10), "the house card stayed");
        input.BackKeyDown = true;
        host.Step();
        Assert.True(host.RunUntil(() => host.Scene.BuildIndex == SceneIds.Menu, maxRealSeconds: 5), "the back key did not return to the menu");
    }
}
