using System.Numerics;
using Underline.Platform;

namespace Underline.Train;

/// <summary>The carriage chain: each slot one carriage distance behind the one ahead, along the path.</summary>
public sealed partial class ControlSphere
{
    /// <summary>Distance between the origins of consecutive carriages, in units.</summary>
    public float carriageDistance = 1.5f;
    /// <summary>Carriage slot objects in chain order, front first; the models are built under them.</summary>
    public GameObject[] carriages = Array.Empty<GameObject>();
    /// <summary>Per chain slot, the smoothed unit direction from the slot back along the path.</summary>
    public Vector3[] characterDirection = Array.Empty<Vector3>();
    /// <summary>Two entries per slot: this step's position, then the previous step's.</summary>
    public Vector3[] previousPosition = Array.Empty<Vector3>();
    /// <summary>Share of the way, 0–1 per step, the carriage directions follow the path; rises with speed.</summary>
    public float bendiness = 0.3f;
    /// <summary>The bendiness as configured, the base the speed adds to.</summary>
    public float startBendiness;

    /// <summary>
    /// The object that shows chain slot <paramref name="slot"/>. The standard train's rear cab (the last
    /// object) always closes the chain; the carriages between wait until the train grows.
    /// </summary>
    public GameObject SlotObject(int slot)
    {
        if (trainSelect == StandardTrain && slot == internalCarriageCount - 1) return carriages[^1];
        return carriages[slot];
    }

    /// <summary>Position in the space of the origin-shift object, where grid, carriages and camera live.</summary>
    public Vector3 ToShiftSpace(Vector3 world) => world - gameStatus.originShift.Transform.Position;

    private bool Turning => gameStatus.turnTubeAround;

    private void UpdateChain()
    {
        var gs = gameStatus;
        bool placeSlots = !(controlledByUser && Turning);
        bool follow = !(controlledByUser && (gs.turnTubeAround || gs.stopTube || gs.startTube) && minimumSpeed < 0.8f);
        float k = controlledByUser ? minimumSpeed / gs.controlSphereSpeed : 1f;
        float blend = MathX.Clamp(k * bendiness, 0f, 1f);
        float time = Time.TimeSinceLevelLoad;
        int n = internalCarriageCount;
        for (int i = 0; i < n; i++)
        {
            var o = SlotObject(i).Transform;
            if (placeSlots)
            {
                if (i == 0) o.LocalPosition = ToShiftSpace(Transform.Position);
                else o.LocalPosition = carriages[i - 1].Transform.LocalPosition + MathX.Normalized(characterDirection[i - 1]) * carriageDistance;
            }
            previousPosition[2 * i + 1] = previousPosition[2 * i];
            previousPosition[2 * i] = o.LocalPosition;
            if (follow)
            {
                var d = MathX.Normalized(previousPosition[2 * i + 1] - previousPosition[2 * i]);
                characterDirection[i] += (d - characterDirection[i]) * blend;
            }
            o.Rotation = CarriageRotation(i, time);
        }
    }

    /// <summary>Facing back along the path, world up; the banana carriages lean into curves and rock.</summary>
    private Quaternion CarriageRotation(int slot, float time)
    {
        if (trainSelect != BananaTrain) return MathX.LookRotation(characterDirection[slot], Vector3.UnitY);
        float w = 1.15f - slot / 3f;
        var look = MathX.LookRotation(characterDirection[slot], bankCharacter * w + Vector3.UnitY);
        float a = slot == 0 ? 2f : 3f;
        return look * MathX.Euler(a * ExactMath.Sin(0.77f * slot + time), 0, a * ExactMath.Sin(0.98f * slot + time));
    }

    /// <summary>Mirrors the chain in place at the endless turn: the last slot becomes the front.</summary>
    private void ReverseChain()
    {
        int n = internalCarriageCount;
        var newDirections = new Vector3[n];
        var newPositions = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            newDirections[i] = MathX.Normalized(-characterDirection[n - 1 - i]);
            newPositions[i] = i == 0 ? SlotObject(n - 1).Transform.Position : newPositions[i - 1] + newDirections[i - 1] * carriageDistance;
        }
        if (trainSelect == RepairTrain) ReverseRepairCarriages(n);
        for (int j = 0; j < n; j++)
        {
            SlotObject(j).Transform.Position = newPositions[j];
            characterDirection[j] = newDirections[j];
        }
        Transform.Position = carriages[0].Transform.Position;
    }

    /// <summary>The works vehicles are not symmetric: reorder them and turn every model to face the new way.</summary>
    private void ReverseRepairCarriages(int n)
    {
        var old = carriages;
        var rebuilt = new GameObject[old.Length];
        for (int j = 0; j < old.Length; j++) rebuilt[j] = j < n ? old[n - 1 - j] : old[j];
        carriages = rebuilt;
        float halfTurn = gameStatus.forwardDirection ? -180f : 180f;
        foreach (var carriage in carriages)
            foreach (var child in carriage.Transform.Children)
                child.LocalRotation *= MathX.AngleAxis(halfTurn, Vector3.UnitY);
    }
}
