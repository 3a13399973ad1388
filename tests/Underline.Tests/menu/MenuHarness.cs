using System.Numerics;
using System.Text;
using Underline.Menu;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;

namespace Underline.Tests.Menu;

/// <summary>The menu scene on a headless host, with a small catalogue and a scripted pointer.</summary>
internal sealed class MenuHarness
{
    public MenuHarness(string catalogue, IReadOnlyDictionary<string, int>? stored = null, int width = 1920, int height = 1080, Settings? settings = null)
    {
        Settings = settings ?? Settings.InMemory(stored);
        Host = new HeadlessHost(sm =>
        {
            sm.Register(SceneIds.Menu, "menu", MenuScene.Build);
            sm.Register(SceneIds.Game, "game", _ => { });
        }, Settings, resources: new Resources().With("levels", catalogue));
        Input.ScreenWidth = width;
        Input.ScreenHeight = height;
        Host.Load(SceneIds.Menu);
        Menu = Host.Scene.FindComponent<menu>()!;
        Host.Step(); // the menu starts in the first frame
    }

    public HeadlessHost Host { get; }
    public Settings Settings { get; }
    public menu Menu { get; private set; }
    public Input Input => Host.Engine.Input;
    public int W => Input.ScreenWidth;
    public int H => Input.ScreenHeight;

    /// <summary>A fresh start of the menu scene with the same store, as after a game.</summary>
    public void Restart()
    {
        Host.Load(SceneIds.Menu);
        Menu = Host.Scene.FindComponent<menu>()!;
        Host.Step();
    }

    /// <summary>A mouse release at pixel <paramref name="p"/> (origin bottom-left) in the next frame.</summary>
    public void ReleaseAt(Vector2 p)
    {
        Input.MousePosition = p;
        Input.MouseButtonUp = true;
        Host.Step();
    }

    /// <summary>A release at fractions of the screen's width and height.</summary>
    public void Release(float fx, float fy) => ReleaseAt(new Vector2(fx * W, fy * H));

    /// <summary>A release at offsets from the screen centre, both in screen heights.</summary>
    public void ReleaseFromCentre(float x, float y) => ReleaseAt(new Vector2(W / 2f + x * H, H / 2f + y * H));

    public void Back()
    {
        Input.BackKeyDown = true;
        Host.Step();
    }

    public void Press(Key key)
    {
        Input.PressKey(key);
        Host.Step();
        Input.SetKeyHeld(key, false);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of the game clock (three times the real one).</summary>
    public void GameSeconds(float seconds) => Host.Advance(seconds / Host.Engine.Time.TimeScale);

    /// <summary>Runs frames until the menu's own clock has passed <paramref name="t"/>.</summary>
    public void UntilTimePassed(float t)
    {
        while (Menu.timePassed <= t) Host.Step();
    }

    public void OpenStandard() => Release(0.5f, 0.41f);
    public void OpenEndless() => Release(0.5f, 0.3f);
    public void OpenOptions() => Release(0.5f, 0.2f);

    /// <summary>Level select input opens after its wait; this steps past it.</summary>
    public void PastInputWait() => UntilTimePassed(Menu.state1waitTime);

    public void StepRight()
    {
        PastInputWait();
        ReleaseFromCentre(0.6f, 0);
    }
}

/// <summary>Small level catalogues: standard level i has id 100 + i, endless level j id 500 + j.</summary>
internal static class MenuCatalogues
{
    public static string Standard(int i, int id, string extra = "") =>
        $"<level name=\"Line {i}\" id=\"{id}\" r=\"1\" g=\"2\" b=\"3\" star1=\"10\" star2=\"20\" star3=\"30\" obstacles=\"1\" subtitle=\"Sub {i}\" {extra}>"
        + "<stations><station name=\"A\"/><station name=\"B\"/></stations></level>";

    public static string Endless(int j) =>
        $"<endlessLevel name=\"Loop {j}\" id=\"{500 + j}\" r=\"1\" g=\"2\" b=\"3\" star1=\"1000\" star2=\"2000\" star3=\"3000\" obstacles=\"1\" stationDistance=\"150\" subtitle=\"Loop {j}\">"
        + "<stations><station name=\"A\"/><station name=\"B\"/></stations></endlessLevel>";

    public static string Levels(int standard, int endless = 2, Func<int, string>? extra = null)
    {
        var sb = new StringBuilder("<levels>");
        for (int i = 0; i < standard; i++) sb.Append(Standard(i, 100 + i, extra?.Invoke(i) ?? ""));
        for (int j = 0; j < endless; j++) sb.Append(Endless(j));
        return sb.Append("</levels>").ToString();
    }

    public static string WithIds(params int[] ids)
    {
        var sb = new StringBuilder("<levels>");
        for (int i = 0; i < ids.Length; i++) sb.Append(Standard(i, ids[i]));
        return sb.Append(Endless(0)).Append("</levels>").ToString();
    }

    /// <summary>Stored stars on the given standard levels (ids 100 + index).</summary>
    public static Dictionary<string, int> StarsOn(IEnumerable<int> levels, int stars = 1)
    {
        var d = new Dictionary<string, int>();
        foreach (int i in levels) d["Stars" + (100 + i)] = stars;
        return d;
    }
}
