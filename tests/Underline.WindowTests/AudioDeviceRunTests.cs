/*
 * Runs the game as a separate process against a private sound server and kills that server while
 * the game is playing. SoundServer starts the server and waits for its socket; a second thread
 * waits until the game shows up as a player, then kills it, while the test thread stays in
 * HostProcess.RunWith until the game ends. The exit code and error output are judged only after
 * both have finished.
 */
using System.Diagnostics;

namespace Underline.WindowTests;

/// <summary>The real host playing through a sound server of its own (a PulseAudio null sink), which then goes away.</summary>
public class AudioDeviceRunTests
{
    /// <summary>A private PulseAudio server with one null sink, in its own folder; .ci/run installs it.</summary>
    private sealed class SoundServer : IDisposable
    {
        private readonly Process server;
        public readonly string Address;

        public SoundServer(string dir)
        {
            string socket = Path.Combine(dir, "native");
            Address = "unix:" + socket;
            var info = new ProcessStartInfo("pulseaudio")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            // -n skips the default start-up script, so only the two modules named here are loaded,
            // and the negative idle time keeps the server from exiting before the game connects.
            foreach (var a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no",
                         $"--load=module-native-protocol-unix socket={socket} auth-anonymous=1", "--load=module-null-sink sink_name=test" })
                info.ArgumentList.Add(a);
            info.Environment["HOME"] = dir;
            info.Environment["XDG_RUNTIME_DIR"] = dir;
            try
            {
                server = Process.Start(info)!;
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                throw new Xunit.Sdk.XunitException($"pulseaudio is needed for this test (.ci/run installs it): {e.Message}");
            }
            // The handler discards the lines, but reading them keeps the error pipe from filling
            // up and blocking the server.
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            // The process starts before its socket exists, and a client that connects too early
            // would fail; ten seconds is the limit.
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists(socket) && DateTime.UtcNow < until) Thread.Sleep(50);
            Assert.True(File.Exists(socket), "the sound server did not start");
        }

        /// <summary>True once a program plays into the server.</summary>
        public bool HasPlayer()
        {
            var info = new ProcessStartInfo("pactl", "list short sink-inputs") { RedirectStandardOutput = true, UseShellExecute = false };
            info.Environment["PULSE_SERVER"] = Address;
            using var p = Process.Start(info)!;
            // Reads to the end before waiting, since pactl could block on a full pipe and never
            // exit.
            string o = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return o.Trim().Length > 0;
        }

        public void Kill()
        {
            // Called twice in a normal run, by the killer thread and again by Dispose, so a server
            // that has already exited is left alone.
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
        }

        public void Dispose() => Kill();
    }

    [Fact(DisplayName = "The sound server dying mid-run leaves the game silent, says so once, and quitting does not hang")]
    public void DeviceGoesAway()
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempDir();
        using var server = new SoundServer(dir);
        bool killed = false;
        var killer = new Thread(() =>
        {
            // The deadline ends the wait even if the game never plays a sound, so the Join below
            // cannot hang on this loop.
            var until = DateTime.UtcNow.AddSeconds(40);
            while (!server.HasPlayer() && DateTime.UtcNow < until) Thread.Sleep(100);
            // Lets the game play for a second, so the server dies in mid-stream and not while the
            // device is being opened.
            Thread.Sleep(1000);
            server.Kill();
            killed = true;
        });
        killer.Start();
        var run = HostProcess.RunWith(new Dictionary<string, string?> { ["PULSE_SERVER"] = server.Address }, AppContext.BaseDirectory,
            "--data-dir", dir, "--size", "320x180", "--level", "1", "--autopilot", "--frames", "400");
        killer.Join();
        Assert.True(killed);
        // Passing the error output as the message shows the game's own complaint when it exits
        // with a failure.
        Assert.True(run.ExitCode == 0, run.Errors);
        // Said once; raylib's own lines stay out of the console.
        Assert.Single(run.Errors.Split('\n'), l => l.Contains("audio device stopped"));
        Assert.DoesNotContain("AUDIO:", run.Errors);
    }
}
