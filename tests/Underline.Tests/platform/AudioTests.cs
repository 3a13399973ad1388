using Underline.Platform;

namespace Underline.Tests.Platform;

/// <summary>
/// Sources advance by real time while they play and their object is active; a clip ends at its
/// length. The tick a source is played in does not count: its sound starts at that tick's end.
/// </summary>
public class AudioTests
{
    /// <summary>Game ticks in a tenth of a second.</summary>
    private const int Tenth = 6;

    private static (HeadlessHost Host, AudioSource Coin, GameObject Holder) Scene(bool playOnAwake = false)
    {
        AudioSource coin = null!;
        GameObject holder = null!;
        var host = TestScenes.Host(scene =>
        {
            holder = new GameObject(scene, "holder");
            coin = holder.AddComponent(new AudioSource { Clip = AudioClips.Coin, PlayOnAwake = playOnAwake });
        });
        host.Step(); // the clock's first tick is 0 s long
        return (host, coin, holder);
    }

    [Fact(DisplayName = "a clip plays to its length and ends; played again later it sounds again from the start")]
    public void EndsAndPlaysAgain()
    {
        var (host, coin, _) = Scene();
        coin.Play();
        host.Step();
        Assert.True(coin.IsPlaying);
        Assert.Equal(0, coin.PlayedSeconds);
        host.Steps(2 * Tenth);
        Assert.Equal(0.2, coin.PlayedSeconds, 6);
        host.Steps(3 * Tenth); // 0.45 s long
        Assert.False(coin.IsPlaying);

        host.Steps(3 * Tenth);
        coin.Play();
        host.Steps(1 + Tenth);
        Assert.True(coin.IsPlaying);
        Assert.Equal(0.1, coin.PlayedSeconds, 6);
    }

    [Fact(DisplayName = "switching its object off stops a source; switched on and played, it sounds again")]
    public void StopsWhenSwitchedOff()
    {
        var (host, coin, holder) = Scene();
        coin.Play();
        host.Steps(1 + Tenth);
        holder.SetActive(false);
        host.Steps(5 * Tenth);
        Assert.False(coin.IsPlaying);
        Assert.Equal(0.1, coin.PlayedSeconds, 6);
        Assert.Equal(1, coin.StopCount);
        holder.SetActive(true);
        coin.Play();
        host.Steps(1 + 2 * Tenth);
        Assert.True(coin.IsPlaying);
        Assert.Equal(0.2, coin.PlayedSeconds, 6);
    }

    [Fact(DisplayName = "paused audio advances no source, and a looping clip never ends")]
    public void PausedAndLooping()
    {
        var (host, coin, _) = Scene();
        coin.Loop = true;
        coin.Play();
        host.Engine.Audio.Paused = true;
        host.Steps(3 * Tenth);
        Assert.Equal(0, coin.PlayedSeconds);
        host.Engine.Audio.Paused = false;
        host.Steps(1 + 10 * Tenth);
        Assert.True(coin.IsPlaying);
        Assert.Equal(1.0, coin.PlayedSeconds, 5);
    }
}
