using Underline.Play;
using Underline.Play.Run;

namespace Underline.Tests;

/// <summary>
/// Each piece of a run's state has one owner. The score, the end and the endless turn change only
/// through their own methods; every field the run shares is written by one room, named here, or by
/// the scenes that wire a run before it starts.
/// </summary>
public class RunStateOwnersTests
{
    private const string Play = "Underline.Play", Track = "Underline.Track", Train = "Underline.Train",
        Recordings = "Underline.Play.Recordings";

    /// <summary>Who writes each field of <see cref="RunState"/>.</summary>
    private static readonly Dictionary<string, string[]> Writers = new()
    {
        // The level's settings: read from the catalogue and the store by the level controller.
        ["endlessGame"] = [Play], ["nightTube"] = [Play], ["engineeringWorks"] = [Play], ["mice"] = [Play],
        ["clamCard"] = [Play], ["reducedFlashing"] = [Play], ["level"] = [Play], ["railingsPercentage"] = [Play],
        ["controlSphereSpeed"] = [Play], ["controlSphereAcceleration"] = [Play], ["controlSphereSensitivity"] = [Play],
        ["lineColor"] = [Play], ["lineColorOffset"] = [Play], ["coin"] = [Play],
        // Set from the level, cleared by the track when an endless line turns.
        ["stationCount"] = [Play, Track],
        // How the run builds its track windows: the headless runs and replays choose.
        ["multiThreading"] = [Recordings], ["handOverSteps"] = [Recordings],
        // The scene's pieces, wired by the scenes only.
        ["originShift"] = [], ["nightTubeDiscoBox"] = [], ["engineeringWorksCollider"] = [], ["nightTubeCollider"] = [],
        ["miceObj"] = [], ["endOfLine"] = [], ["trainTypes"] = [], ["trainTypesKI"] = [], ["coinBlack"] = [],
        ["impactSound"] = [], ["trainSound"] = [], ["trainStart"] = [],
        // The track's measures of the run.
        ["length"] = [Track], ["winProgress"] = [Track], ["initialWinProgress"] = [Track], ["gameProgress"] = [Track],
        ["trueGameProgress"] = [Track], ["stations"] = [Track], ["trueCurrentStation"] = [Track], ["isOnOffsetTrack"] = [Track],
        ["drivingInWrongDirection"] = [Track],
        // The player's train.
        ["speed"] = [Train], ["wrongDirectionCounter"] = [Train], ["showPopUpCarriage"] = [Train], ["disableTubeControl"] = [Train],
        // The steering the level controller reads from the input.
        ["moveHorizontal"] = [Play],
    };

    private const string Scenes = "Underline.Scenes";

    private static readonly List<FieldWrite> Writes = FieldWrites.Of(typeof(RunState).Assembly);

    [Fact(DisplayName = "The score, the end of the run and the endless turn change only through their own methods")]
    public void OwnedPartsChangeOnlyInside()
    {
        Type[] owned = [typeof(RunScore), typeof(RunEnd), typeof(EndlessTurn)];
        var wrong = Writes
            .Where(w => owned.Contains(w.Owner) && w.Writer != w.Owner)
            .Select(w => $"{w.Writer.Name}.{w.Method} sets {w.Owner.Name}.{w.Field}")
            .Distinct()
            .ToList();
        Assert.True(wrong.Count == 0, "set from outside its owner:\n" + string.Join("\n", wrong));
    }

    [Fact(DisplayName = "Each field of a run's state is written only by the room that owns it")]
    public void SharedFieldsHaveOneWriter()
    {
        var wrong = new List<string>();
        foreach (var w in Writes.Where(w => w.Owner == typeof(RunState) && w.Writer != typeof(RunState)))
        {
            string room = w.Writer.Namespace ?? "";
            if (room.StartsWith(Scenes, StringComparison.Ordinal)) continue;
            if (!Writers.TryGetValue(w.Field, out var owners))
                wrong.Add($"{w.Field} has no owner here; {w.Writer.Name}.{w.Method} writes it");
            else if (!owners.Contains(room))
                wrong.Add($"{w.Writer.Name}.{w.Method} ({room}) writes {w.Field}, owned by {(owners.Length == 0 ? "the scenes" : string.Join(" and ", owners))}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Distinct()));
    }

    [Fact(DisplayName = "Every public field of a run's state has its owner named")]
    public void EveryFieldIsListed()
    {
        var unlisted = typeof(RunState).GetFields()
            .Where(f => !f.IsLiteral && f.DeclaringType == typeof(RunState) && !Writers.ContainsKey(f.Name))
            .Select(f => f.Name)
            .ToList();
        Assert.True(unlisted.Count == 0, "name the owner of: " + string.Join(", ", unlisted));
    }

    [Fact(DisplayName = "The level controller is the run's state with the game step on top, so the rules' names read the same")]
    public void ControllerIsTheRun() => Assert.True(typeof(RunState).IsAssignableFrom(typeof(GameStatus)));
}
