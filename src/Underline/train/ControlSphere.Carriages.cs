using System.Numerics;
using Underline.Platform;

namespace Underline.Train;

/// <summary>The train grows by one carriage when enough passengers have boarded, popping out of sparks.</summary>
public sealed partial class ControlSphere
{
    /// <summary>Passengers that stop turning into carriages: three additions at most (25, 100, 150).</summary>
    public const int LastCarriagePassengers = 149;

    /// <summary>Animation steps: camera pull-back, the new carriage appears, settles, ends.</summary>
    public const int CarriageCountStep = 25;
    public const int CarriageAppearStep = 50;
    public const int CarriageSparksEndStep = 60;
    public const int CarriageAnimationEndStep = 75;

    /// <summary>Carriages the train has or is growing to.</summary>
    public int carriageCount = 4;
    /// <summary>Chain slots in use.</summary>
    public int internalCarriageCount = 4;
    /// <summary>Passengers already turned into carriages.</summary>
    public int passengerCarriageAdded;
    /// <summary>Physics step of the carriage-addition animation; 0 when idle.</summary>
    public int animationCarriageAdded;
    /// <summary>Not used: the sparks of a new carriage go through the main emitter.</summary>
    public ParticleEmitter? sparksEmitterCarriage;
    /// <summary>The sparks are held at a new carriage and do not follow contacts.</summary>
    public bool carriageEmit;

    /// <summary>Passengers needed for the next carriage, by the passengers already turned into carriages.</summary>
    public static int CarriageQuota(int added) => added switch
    {
        < 1 => 25,
        < 50 => 75,
        50 => 25,
        <= 124 => 50,
        _ => 25,
    };

    /// <summary>Uniform scale of the new carriage at an animation step from 51: grows, overshoots, settles.</summary>
    public static float CarriageScale(int step) =>
        step <= 56 ? MathF.Min((step - 51) * 0.25f, 1.25f) : MathF.Max(1.25f - (step - 56) / 20f, 1f);

    private void AddCarriage()
    {
        var gs = gameStatus;
        if (gs.addCarriage)
        {
            int c = passengerCarriageAdded;
            if (c > LastCarriagePassengers) gs.CarriageRequestDone();
            else
            {
                int q = CarriageQuota(c);
                if (gs.passengers - c >= q)
                {
                    animationCarriageAdded = 1;
                    passengerCarriageAdded = c + q;
                    gs.CarriageRequestDone();
                }
            }
        }
        AnimateCarriage(animationCarriageAdded);
    }

    private void AnimateCarriage(int a)
    {
        if (a == CarriageCountStep) carriageCount = Math.Min(carriageCount + 1, carriages.Length);
        else if (a == CarriageAppearStep) JoinCarriage();
        else if (a > CarriageAppearStep && a <= 64)
        {
            var t = SlotObject(internalCarriageCount - 1).Transform;
            if (a <= 59 && sparks != null) sparks.Transform.Position = t.Position;
            if (a == CarriageSparksEndStep)
            {
                carriageEmit = false;
                if (sparksEmitter != null) sparksEmitter.Rate = 0;
            }
            t.LocalScale = new Vector3(CarriageScale(a));
        }
        else if (a == CarriageAnimationEndStep) animationCarriageAdded = 0;
    }

    /// <summary>The new last slot starts straight behind the one ahead, invisible, in a shower of sparks.</summary>
    private void JoinCarriage()
    {
        internalCarriageCount = carriageCount;
        int h = carriageCount - 1;
        characterDirection[h] = characterDirection[h - 1];
        previousPosition[2 * h] = previousPosition[2 * h - 1] + characterDirection[h] * carriageDistance;
        previousPosition[2 * h + 1] = previousPosition[2 * h - 1] + 2 * characterDirection[h] * carriageDistance;
        carriages[h].Transform.Position = carriages[h - 1].Transform.Position + characterDirection[h - 1] * carriageDistance;
        var shown = SlotObject(h).Transform;
        shown.LocalScale = Vector3.Zero;
        gameStatus.showPopUpCarriage = true;
        if (sparks != null) sparks.Transform.Position = shown.Position;
        SetSparks(150, 2, 1);
        carriageEmit = true;
        whooshSound?.Play();
    }
}
