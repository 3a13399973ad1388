using System.Numerics;
using Underline.Platform;

namespace Underline.Play.Catalogue;

/// <summary>
/// One fully read level (a "level" or "endlessLevel" element) with the per-level arrays the tracks
/// take. Optional numbers are null when the record leaves them to the scene's configured values.
/// </summary>
public sealed class LevelRecord
{
    /// <summary>Steering force never used above this, whatever the source.</summary>
    public const float MaxSensitivity = 0.28f;
    /// <summary>Base speed never used above this, whatever the source.</summary>
    public const float MaxSpeed = 10f;
    public const float DefaultWidth = 2f;
    public const int DefaultStationDistance = 200;
    /// <summary>The way back of an endless line only fits its stations at this distance.</summary>
    public const int EndlessStationDistance = 150;

    public bool Endless { get; init; }
    public int Index { get; init; }
    public string Name { get; init; } = "";
    public bool JumpOnly { get; init; }
    /// <summary>The record names "clamCard": whatever its value, this level has no clam card.</summary>
    public bool ClamCardOff { get; init; }
    public bool NightTube { get; init; }
    public bool Mice { get; init; }
    public bool EngineeringWorks { get; init; }
    public string NameOffset { get; init; } = "";
    public float? Sensitivity { get; init; }
    public int? Railings { get; init; }
    public float? Depth { get; init; }
    public Color LineColor { get; init; }
    /// <summary>The parallel line's colour: its own when "rOffset" is given, else the line colour.</summary>
    public Color LineColorOffset { get; init; }
    public bool CoinColor { get; init; }
    public int Star1 { get; init; }
    public int Star2 { get; init; }
    public int Star3 { get; init; }
    public int Id { get; init; }
    public float Width { get; init; } = DefaultWidth;
    public int StationDistance { get; init; } = DefaultStationDistance;
    public bool SignalFailure { get; init; }
    public int Obstacles { get; init; }
    public float? Speed { get; init; }
    public int? YOffset { get; init; }
    public float? Acceleration { get; init; }
    public int? TubeCount { get; init; }
    public string Subtitle { get; init; } = "";

    /// <summary>Main-track station names, one per station; empty for a stretch without a stop.</summary>
    public string[] StationNames { get; init; } = Array.Empty<string>();
    /// <summary>Offset-track station names (the nested station's name, else the outer one).</summary>
    public string[] OffsetStationNames { get; init; } = Array.Empty<string>();
    /// <summary>(curve, falloff) of the segment after each station.</summary>
    public Vector2[] Curves { get; init; } = Array.Empty<Vector2>();
    /// <summary>Sideways offset per station, plus one repeating the last station's.</summary>
    public int[] Offsets { get; init; } = Array.Empty<int>();
    /// <summary>Main-track hill per station, plus a last 0.</summary>
    public float[] YOffsets { get; init; } = Array.Empty<float>();
    /// <summary>Offset-track hill per station, plus a last 0.</summary>
    public float[] OffsetYOffsets { get; init; } = Array.Empty<float>();
    /// <summary>(y, rotation) of up to three other lines per station: slot 3·station + line.</summary>
    public Vector2[] OtherTubeLinesTransforms { get; init; } = Array.Empty<Vector2>();
    /// <summary>Colours of the same slots; (0, 0, 0, 0) where a line gives none.</summary>
    public Color[] OtherTubeLinesColors { get; init; } = Array.Empty<Color>();
    /// <summary>Stations with a name.</summary>
    public int StationCount { get; init; }

    /// <summary>0 plain, 1 engineering works (wins over night tube), 2 night tube.</summary>
    public int LevelType => LevelCatalogue.TypeOf(EngineeringWorks, NightTube);

    public float SensitivityUsed(float configured) => MathF.Min(Sensitivity ?? configured, MaxSensitivity);
    public float SpeedUsed(float configured) => MathF.Min(Speed ?? configured, MaxSpeed);
    public float AccelerationUsed(float configured) => Acceleration ?? configured;
    public int RailingsUsed(int configured) => Railings ?? configured;
}
