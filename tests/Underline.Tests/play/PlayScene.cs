using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Track;

namespace Underline.Tests.Play;

/// <summary>
/// A headless game scene reduced to what the play step reads. The level controller and its
/// tracks sit on an inactive object, so their own creation steps (which need a whole level) stay
/// out; a driver runs the controller's frame step every frame on the fields the test sets.
/// </summary>
internal sealed class PlayScene
{
    public const int MenuIndex = 0, GameIndex = 1;

    private PlayScene(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public GameStatus Status { get; private set; } = null!;
    public proceduralTrack Track { get; private set; } = null!;
    public proceduralTrack OffsetTrack { get; private set; } = null!;
    public GameHud? Hud { get; private set; }

    public Engine Engine => Host.Engine;
    public Input Input => Host.Engine.Input;
    public float GameTime => Host.Engine.Time.TimeSinceLevelLoad;

    /// <param name="setUp">Sets the controller's fields before the first frame.</param>
    /// <param name="withHud">Builds the real HUD over the controller.</param>
    /// <param name="clockStart">Real seconds since the application started when the scene loads.</param>
    public static PlayScene Start(Action<GameStatus>? setUp = null, bool withHud = false, float fps = 60,
        double clockStart = 0, Settings? settings = null, int screenWidth = 1920, int screenHeight = 1080)
    {
        PlayScene? play = null;
        var host = new HeadlessHost(sm =>
        {
            sm.Register(MenuIndex, "menu", _ => { });
            sm.Register(GameIndex, "game", s => play!.Build(s, setUp, withHud));
        }, settings, frameSeconds: 1f / fps);
        play = new PlayScene(host);
        host.Engine.Input.ScreenWidth = screenWidth;
        host.Engine.Input.ScreenHeight = screenHeight;
        host.Clock.Now = clockStart;
        host.Load(GameIndex);
        host.Engine.Time.TimeScale = PauseButtonBehaviour.PlayTimeScale;
        host.Step(); // the first frame measures no time
        return play;
    }

    private void Build(Scene scene, Action<GameStatus>? setUp, bool withHud)
    {
        var level = new GameObject(scene, "level");
        level.SetActive(false);
        Status = new GameObject("GameStatus", level.Transform).AddComponent<GameStatus>();
        Track = new GameObject("testProceduralTrack", level.Transform).AddComponent<proceduralTrack>();
        OffsetTrack = new GameObject("offsetProceduralTrack", level.Transform).AddComponent<proceduralTrack>();
        Status.track = Track;
        Status.offsetTrack = OffsetTrack;
        if (withHud)
        {
            Hud = GameHud.Build(scene, Status);
            Status.newGreyHeight = UiCanvas.CanvasRect(Engine.Input.ScreenWidth, Engine.Input.ScreenHeight).Height;
        }
        setUp?.Invoke(Status);
        new GameObject(scene, "driver").AddComponent(new FrameStepDriver(Status));
    }

    /// <summary>Runs frames until the game clock has reached <paramref name="seconds"/>.</summary>
    public void RunUntilGameTime(float seconds)
    {
        Assert.True(Host.RunUntil(() => GameTime >= seconds, 600), $"game clock stuck at {GameTime}");
    }

    /// <summary>Runs frames until the next game step has run.</summary>
    public void RunGameSteps(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            float due = Status.lastUpdate;
            Assert.True(Host.RunUntil(() => Status.lastUpdate > due, 10), "no game step ran");
        }
    }

    private sealed class FrameStepDriver(GameStatus status) : Component
    {
        protected internal override void Update() => status.Update();
    }
}
