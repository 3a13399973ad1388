/*
 * Runs the game in a process of its own against a private sound server and checks its sound when
 * that server is suspended, killed or started again. HostProcess.RunWith keeps the test thread
 * busy until the game has ended, so each test first starts a second thread that disturbs or
 * listens to the server meanwhile. PULSE_SERVER carries the server's address to the game and to
 * the command line tools alike. Each test joins its thread before it reads the results, because
 * the two share local variables and the server must outlive the thread.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Underline.WindowTests;

/// <summary>The real host playing through a sound server of its own (a PulseAudio null sink), which then goes away.</summary>
public class AudioDeviceRunTests(ITestOutputHelper output)
{
    /// <summary>A private PulseAudio server with one null sink, in its own folder; .ci/run installs it.</summary>
    private sealed class SoundServer : IDisposable
    {
        private readonly string dir, socket;
        private Process server = null!;
        public readonly string Address;

        public SoundServer(string dir)
        {
            // The socket path must be set before Start, which deletes, passes on and waits for
            // that file.
            this.dir = dir;
            socket = Path.Combine(dir, "native");
            Address = "unix:" + socket;
            Start();
        }

        /// <summary>Starts the server (again, after <see cref="Kill"/>) and waits for its socket.</summary>
        public void Start()
        {
            // A killed server can leave its socket file behind. The wait below would take that
            // file for a running server and return too early.
            if (File.Exists(socket)) File.Delete(socket);
            var info = new ProcessStartInfo("pulseaudio")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            // -n skips the default start-up script, so the two modules named here are what gets
            // loaded. Without daemonize the server stays the child process that Kill can end, and
            // an idle time of -1 keeps it running while nobody is connected. Anonymous access lets
            // clients in without a shared cookie.
            foreach (var a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no",
                         $"--load=module-native-protocol-unix socket={socket} auth-anonymous=1", "--load=module-null-sink sink_name=test" })
                info.ArgumentList.Add(a);
            // Both folders point into the test's own directory, which keeps the server away from
            // the settings and sockets of the user's own session.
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
            // The empty handler drains the error pipe. A pipe nobody reads fills up in the end and
            // would block the server on its next message.
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            // The socket file is the sign that the server takes connections. It is polled every 50
            // ms for at most 10 seconds, after which the assertion fails the test.
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists(socket) && DateTime.UtcNow < until) Thread.Sleep(50);
            Assert.True(File.Exists(socket), "the sound server did not start");
        }

        /// <summary>
        /// Runs one pactl command against this server and returns its standard output after it has
        /// exited. HasPlayer takes blank output to mean that nothing is playing.
        /// </summary>
        private string Pactl(params string[] args)
        {
            var info = new ProcessStartInfo("pactl") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            info.Environment["PULSE_SERVER"] = Address;
            using var p = Process.Start(info)!;
            string o = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return o;
        }

        /// <summary>True once a program plays into the server.</summary>
        public bool HasPlayer() => Pactl("list", "short", "sink-inputs").Trim().Length > 0;

        /// <summary>Suspends the sink, as a desktop's server does with an idle output, or wakes it.</summary>
        public void Suspend(bool suspended) => Pactl("suspend-sink", "test", suspended ? "1" : "0");

        /// <summary>The loudest sample heard on the sink's monitor over a quarter of a second (0 to 1).</summary>
        public double Heard()
        {
            // Records the sink's monitor, which carries what is played into the sink, as raw
            // 16-bit stereo. parec goes on until it is stopped, so it is killed below once enough
            // has been read.
            var info = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--device=test.monitor", "--raw", "--format=s16le", "--channels=2", "--rate=48000", "--latency-msec=20" })
                info.ArgumentList.Add(a);
            info.Environment["PULSE_SERVER"] = Address;
            using var p = Process.Start(info)!;
            p.StandardError.ReadToEndAsync();
            // A frame of two 16-bit channels takes 4 bytes, so a second is 48000 × 4 bytes and a
            // quarter of it is 48,000 bytes.
            var buffer = new byte[48000 * 4 / 4];
            int got = 0;
            // The read may block when no sound data comes, so it runs as a task and gets two
            // seconds at most. Killing parec afterwards closes the pipe, which ends a read still
            // waiting.
            var read = Task.Run(() =>
            {
                while (got < buffer.Length)
                {
                    int n = p.StandardOutput.BaseStream.Read(buffer, got, buffer.Length - got);
                    if (n <= 0) break;
                    got += n;
                }
            });
            read.Wait(TimeSpan.FromSeconds(2));
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            int peak = 0;
            // The cast to int comes before Abs because Abs of the short -32768 would throw. That
            // sample gives a peak of 32768 / 32768 = 1, and 16384 gives 0.5. The loop bound leaves
            // out an odd last byte, and with nothing read the result is 0.
            for (int i = 0; i + 1 < got; i += 2) peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(buffer, i)));
            return peak / 32768.0;
        }

        /// <summary>
        /// Waits until the process is gone, so that a following Start does not overlap with the old
        /// server. It may be called again on a dead server, as Dispose does after a test has killed
        /// it.
        /// </summary>
        public void Kill()
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
        }

        public void Dispose() => Kill();
    }

    /// <summary>
    /// Reads the count from the statistics that --stats prints. A run without that line fails here
    /// with its whole output in the message.
    /// </summary>
    private static int SoundsStarted(string output)
    {
        var m = System.Text.RegularExpressions.Regex.Match(output, @"audio: on, (\d+) sounds started");
        Assert.True(m.Success, "no audio line in the run's statistics: " + output);
        return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact(DisplayName = "An output suspended when the game starts wakes seconds later: no loss is reported and every sound plays")]
    public void SuspendedAtStart()
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempDir();
        using var server = new SoundServer(dir);
        // Suspended before the game is launched, so the game opens its stream on an output that is
        // already asleep.
        server.Suspend(true);
        // The server holds the stream back for longer than the device ever waited before.
        var waker = new Thread(() =>
        {
            Thread.Sleep(3500);
            server.Suspend(false);
        });
        waker.Start();
        var run = HostProcess.RunWith(new Dictionary<string, string?> { ["PULSE_SERVER"] = server.Address }, AppContext.BaseDirectory,
            "--data-dir", dir, "--size", "320x180", "--level", "3", "--autopilot", "--frames", "1500", "--stats");
        waker.Join();
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.DoesNotContain("audio device stopped", run.Errors);
        int sounds = SoundsStarted(run.Output);
        output.WriteLine($"{sounds} sounds started");
        Assert.InRange(sounds, 25, int.MaxValue);
    }

    [Fact(DisplayName = "The menu plays its theme: the sound server hears music before any level starts")]
    public void MenuTheme()
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempDir();
        using var server = new SoundServer(dir);
        // Written by the listener thread and read after Join, so the final value is visible here
        // without a lock.
        double loudest = 0;
        var listener = new Thread(() =>
        {
            var until = DateTime.UtcNow.AddSeconds(40);
            while (!server.HasPlayer() && DateTime.UtcNow < until) Thread.Sleep(100);
            // The theme's first notes, well after the device's first callback.
            Thread.Sleep(3000);
            // Up to four quarter-second recordings, of which the loudest counts, so a short rest
            // in the music does not fail the test. The loop stops early once the game has closed
            // its stream.
            for (int i = 0; i < 4 && server.HasPlayer(); i++) loudest = Math.Max(loudest, server.Heard());
        });
        listener.Start();
        var run = HostProcess.RunWith(new Dictionary<string, string?> { ["PULSE_SERVER"] = server.Address }, AppContext.BaseDirectory,
            "--data-dir", dir, "--size", "320x180", "--frames", "600");
        listener.Join();
        Assert.True(run.ExitCode == 0, run.Errors);
        // The floor of 1e-9 keeps the logarithm of zero out of the message: silence prints as -180
        // dBFS. The limit of 0.02 below is about -34 dBFS.
        output.WriteLine($"menu: loudest sample {20 * Math.Log10(Math.Max(loudest, 1e-9)):F1} dBFS");
        Assert.True(loudest > 0.02, $"the menu is silent (loudest sample {loudest})");
    }

    [Fact(DisplayName = "A sound server killed and started again mid-run: the game says so once each way and plays again within 5 s")]
    public void ServerComesBack()
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempDir();
        using var server = new SoundServer(dir);
        // NaN stands for sound that never came back. Comparing NaN with 5 gives false, so the
        // assertion below then fails as it should.
        double backAfter = double.NaN;
        var chaos = new Thread(() =>
        {
            var until = DateTime.UtcNow.AddSeconds(40);
            // Killed once the game is heard, then away long enough for the game to notice.
            while (!(server.HasPlayer() && server.Heard() > 1e-3) && DateTime.UtcNow < until) Thread.Sleep(100);
            Thread.Sleep(500);
            server.Kill();
            Thread.Sleep(4000);
            server.Start();
            // Starts after Start has returned, when the socket exists, so the server's own
            // start-up time is not counted against the game. Listening for 15 seconds, beyond the
            // allowed 5, lets a late return be reported with its time.
            var restarted = Stopwatch.StartNew();
            while (restarted.Elapsed.TotalSeconds < 15)
            {
                if (server.HasPlayer() && server.Heard() > 1e-3)
                {
                    backAfter = restarted.Elapsed.TotalSeconds;
                    break;
                }
                Thread.Sleep(100);
            }
        });
        chaos.Start();
        var run = HostProcess.RunWith(new Dictionary<string, string?> { ["PULSE_SERVER"] = server.Address }, AppContext.BaseDirectory,
            "--data-dir", dir, "--size", "320x180", "--level", "3", "--autopilot", "--frames", "1500", "--stats");
        chaos.Join();
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.True(backAfter < 5, $"sound back after {backAfter:F1} s of the server's return");
        // Exactly one line each way: a game that repeated the message at each attempt to reconnect
        // would fail here.
        Assert.True(run.Errors.Split('\n').Count(l => l.Contains("audio device stopped")) == 1, run.Errors);
        Assert.Single(run.Errors.Split('\n'), l => l.Contains("audio device is back"));
        Assert.DoesNotContain("AUDIO:", run.Errors);
        output.WriteLine($"sound back {backAfter:F2} s after the server's return");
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
            var until = DateTime.UtcNow.AddSeconds(40);
            while (!server.HasPlayer() && DateTime.UtcNow < until) Thread.Sleep(100);
            // Lets the game play for a second first, so that the device is lost in the middle of
            // the run and not while it opens.
            Thread.Sleep(1000);
            server.Kill();
            killed = true;
        });
        killer.Start();
        var run = HostProcess.RunWith(new Dictionary<string, string?> { ["PULSE_SERVER"] = server.Address }, AppContext.BaseDirectory,
            "--data-dir", dir, "--size", "320x180", "--level", "1", "--autopilot", "--frames", "600");
        // Getting this far already shows that the game quit after losing its sound device. The
        // exit code below shows that it quit normally.
        killer.Join();
        Assert.True(killed);
        Assert.True(run.ExitCode == 0, run.Errors);
        // Said once; raylib's own lines stay out of the console.
        Assert.True(run.Errors.Split('\n').Count(l => l.Contains("audio device stopped")) == 1, run.Errors);
        Assert.DoesNotContain("AUDIO:", run.Errors);
    }
}
