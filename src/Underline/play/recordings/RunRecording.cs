using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Underline.Platform;

namespace Underline.Play.Recordings;

/// <summary>What a recorded run came to; a replay must come to the same.</summary>
public readonly record struct RunOutcome(string Result, float Progress, int Coins, int Passengers, int Points, long PhysicsSteps, int Frames)
{
    public override string ToString() =>
        $"{Result}, progress {Progress}, {Coins} coins, {Passengers} passengers, {Points} points, {PhysicsSteps} physics steps";

    /// <summary>The same result, to the last physics step (the frame count is not compared: a replay may run on after its tape).</summary>
    public bool SameRun(RunOutcome other) =>
        Result == other.Result && BitConverter.SingleToInt32Bits(Progress) == BitConverter.SingleToInt32Bits(other.Progress)
        && Coins == other.Coins && Passengers == other.Passengers && Points == other.Points && PhysicsSteps == other.PhysicsSteps;
}

/// <summary>Where the player's train was, every <see cref="RunRecording.SampleSteps"/> physics steps: for drawing its ghost.</summary>
public readonly record struct PathSample(Vector3 Position, float Progress, byte Carriages);

/// <summary>
/// One run of a level, enough to play it again exactly and to draw it as a ghost: the rules it
/// was played under, the catalogue it was played on (a hash of its levels as read), the level, the random seed,
/// the clocks and the saved values the run started from, how its track windows were handed over,
/// every tick's input, the train's sampled path and the outcome.
///
/// File: an 8-byte magic, the header (<see cref="WriteHeader"/>); then the rest compressed; then
/// a SHA-256 of everything before it.
/// </summary>
public sealed partial class RunRecording
{
    public static ReadOnlySpan<byte> Magic => "ULRUN\r\n\x1a"u8;
    /// <summary>Physics steps between two path samples (0.1 s of game time at the 0.02 s step).</summary>
    public const int SampleSteps = 5;
    /// <summary>Path positions are kept in steps of 1/1024 unit, as differences from the sample before.</summary>
    private const float PathUnit = 1f / 1024f;

    public byte[] CatalogueHash { get; init; } = new byte[32];
    public int LevelId { get; init; }
    /// <summary>The level's place in the standard list, counted from 0.</summary>
    public int LevelIndex { get; init; }
    public int Seed { get; init; }
    /// <summary>The real clock's reading when the game scene was built.</summary>
    public double ClockStart { get; init; }
    public TimeState TimeStart { get; init; }
    /// <summary>Physics steps between a track window's start and its hand-over (0: at the frame that built it).</summary>
    public int HandOverSteps { get; init; }
    /// <summary>The settings store as the run found it.</summary>
    public IReadOnlyDictionary<string, int> Settings { get; init; } = new Dictionary<string, int>();
    public RunOutcome Outcome { get; init; }
    public byte[] Input { get; init; } = Array.Empty<byte>();
    public PathSample[] Path { get; init; } = Array.Empty<PathSample>();

    /// <summary>The hash's first 12 hex digits, naming a catalogue's recordings folder.</summary>
    public static string CatalogueName(byte[] hash) => Convert.ToHexString(hash, 0, 6).ToLowerInvariant();

    public byte[] ToBytes()
    {
        var file = new MemoryStream();
        file.Write(Magic);
        var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true);
        WriteHeader(w);
        var body = new MemoryStream();
        using (var z = new DeflateStream(body, CompressionLevel.Optimal, leaveOpen: true))
        using (var b = new BinaryWriter(z, Encoding.UTF8))
            WriteBody(b);
        w.Write(checked((int)body.Length));
        w.Write(body.GetBuffer(), 0, (int)body.Length);
        w.Flush();
        var hash = SHA256.HashData(file.GetBuffer().AsSpan(0, (int)file.Length));
        file.Write(hash);
        return file.ToArray();
    }

    private void WriteBody(BinaryWriter b)
    {
        b.Write(ClockStart);
        var t = TimeStart;
        b.Write(t.Started);
        b.Write(t.LastReal);
        b.Write(t.ScaledTime);
        b.Write(t.FixedTime);
        b.Write(t.LevelLoadScaled);
        b.Write(t.Accumulator);
        b.Write(t.TimeScale);
        b.Write(t.GameReal);
        b.Write(t.TickAccumulator);
        b.Write(HandOverSteps);
        b.Write(Settings.Count);
        foreach (var (k, v) in Settings.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            b.Write(k);
            b.Write(v);
        }
        var o = Outcome;
        b.Write(o.Result);
        b.Write(o.Progress);
        b.Write(o.Coins);
        b.Write(o.Passengers);
        b.Write(o.Points);
        b.Write(o.PhysicsSteps);
        b.Write(o.Frames);
        b.Write(Input.Length);
        b.Write(Input);
        b.Write(Path.Length);
        var s = b.BaseStream;
        var at = Quantise(Vector3.Zero);
        foreach (var p in Path)
        {
            var q = Quantise(p.Position);
            InputTapeCoding.WriteSigned(s, q.X - at.X);
            InputTapeCoding.WriteSigned(s, q.Y - at.Y);
            InputTapeCoding.WriteSigned(s, q.Z - at.Z);
            at = q;
            b.Write(p.Progress);
            b.Write(p.Carriages);
        }
    }

    private static (long X, long Y, long Z) Quantise(Vector3 v) =>
        ((long)MathF.Round(v.X / PathUnit), (long)MathF.Round(v.Y / PathUnit), (long)MathF.Round(v.Z / PathUnit));

    /// <summary>
    /// Reads a recording; a file that is not one, is cut short, damaged or from another format
    /// is refused with a message that says so. Version and catalogue are checked by <see cref="Check"/>.
    /// </summary>
    public static bool TryRead(byte[] data, out RunRecording recording, out string error)
    {
        recording = new RunRecording();
        error = "";
        int minimum = Magic.Length + 2 + 32;
        if (data.Length < Magic.Length || !data.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            error = "it is not a run recording";
            return false;
        }
        if (data.Length < minimum)
        {
            error = "the recording is damaged (cut short)";
            return false;
        }
        var expected = SHA256.HashData(data.AsSpan(0, data.Length - 32));
        if (!expected.AsSpan().SequenceEqual(data.AsSpan(data.Length - 32)))
        {
            error = "the recording is damaged (its checksum does not match)";
            return false;
        }
        try
        {
            var r = new BinaryReader(new MemoryStream(data, Magic.Length, data.Length - Magic.Length - 32), Encoding.UTF8);
            if (!TryReadHeader(r, out var header, out error)) return false;
            // An older format is read no further: its header names the game that made it, for the refusal.
            if (header.OlderGameVersion != null)
            {
                recording = header;
                return true;
            }
            int bodyLength = r.ReadInt32();
            int bodyStart = Magic.Length + (int)r.BaseStream.Position;
            if (bodyLength < 0 || bodyLength > data.Length - 32 - bodyStart) throw new InvalidDataException("the recording ends early");
            // Unpacking stops at the cap: a small file that would unpack to gigabytes is refused as it unpacks.
            var inflated = GuardedFile.Inflate(data, bodyStart, bodyLength, FileKind.Recording, out string tooLarge)
                           ?? throw new InvalidDataException(tooLarge);
            recording = ReadBody(new BinaryReader(new MemoryStream(inflated, writable: false), Encoding.UTF8), header);
            return true;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or FormatException or OverflowException or ArgumentException)
        {
            error = $"the recording is damaged ({e.Message})";
            return false;
        }
    }

    private static RunRecording ReadBody(BinaryReader b, RunRecording h)
    {
        double clockStart = b.ReadDouble();
        var time = new TimeState(b.ReadBoolean(), b.ReadDouble(), b.ReadDouble(), b.ReadDouble(), b.ReadDouble(), b.ReadDouble(), b.ReadSingle(),
            b.ReadDouble(), b.ReadDouble());
        int handOver = b.ReadInt32();
        // Each count is bounded by the bytes left, so a count in a damaged file never sizes an array beyond it.
        int count = Count(b.ReadInt32(), Left(b, 5));
        var settings = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++) settings[b.ReadString()] = b.ReadInt32();
        var outcome = new RunOutcome(b.ReadString(), b.ReadSingle(), b.ReadInt32(), b.ReadInt32(), b.ReadInt32(), b.ReadInt64(), b.ReadInt32());
        var input = b.ReadBytes(Count(b.ReadInt32(), Left(b, 1)));
        var path = new PathSample[Count(b.ReadInt32(), Left(b, 8))];
        var s = b.BaseStream;
        long x = 0, y = 0, z = 0;
        for (int i = 0; i < path.Length; i++)
        {
            x += InputTapeCoding.ReadSigned(s);
            y += InputTapeCoding.ReadSigned(s);
            z += InputTapeCoding.ReadSigned(s);
            path[i] = new PathSample(new Vector3(x * PathUnit, y * PathUnit, z * PathUnit), b.ReadSingle(), b.ReadByte());
        }
        int frames = InputPlayer.Scan(input);
        if (frames != outcome.Frames) throw new InvalidDataException($"it holds {frames} frames of input, not the {outcome.Frames} it names");
        return new RunRecording
        {
            Rules = h.Rules, CatalogueHash = h.CatalogueHash, CatalogueFile = h.CatalogueFile, Endless = h.Endless,
            LevelId = h.LevelId, LevelIndex = h.LevelIndex, Seed = h.Seed,
            ClockStart = clockStart, TimeStart = time, HandOverSteps = handOver, Settings = settings,
            Outcome = outcome, Input = input, Path = path,
        };
    }

    private static int Count(int n, int max) =>
        n < 0 || n > max ? throw new InvalidDataException("a count is out of range") : n;

    /// <summary>How many items of at least <paramref name="bytesEach"/> bytes the rest of the body can hold.</summary>
    private static int Left(BinaryReader b, int bytesEach) => (int)((b.BaseStream.Length - b.BaseStream.Position) / bytesEach);

    /// <summary>Reads and checks a recording file; the message names the file.</summary>
    public static bool TryLoad(string path, string catalogueText, out RunRecording recording, out string error, bool replay = true)
    {
        recording = new RunRecording();
        if (!GuardedFile.TryRead(path, FileKind.Recording, out var data, out error)) return false;
        if (!TryRead(data, out recording, out error) || !recording.Check(catalogueText, out error, replay))
        {
            error = $"{path}: {error}";
            return false;
        }
        return true;
    }

    /// <summary>Writes the file so that a crash leaves the old file or the new one: a temporary file, flushed, then renamed.</summary>
    public void Save(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(full);
        if (dir != null) Directory.CreateDirectory(dir);
        // Named for this process: two copies of the game on one data folder never write the same temporary file.
        var tmp = $"{full}.{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}.tmp";
        AtomicFile.Write(tmp, full, ToBytes());
    }
}
