using Underline.Platform;

namespace Underline.Play;

/// <summary>
/// Counts down in its label: its own first number, then "2", "1" and "GO!", each pulsing in,
/// the "GO!" staying; then it removes its object.
/// </summary>
public sealed class CountdownBehaviour : Component
{
    /// <summary>Seconds of the clock before the first number starts to pulse.</summary>
    private const float LeadIn = 1.5f;
    /// <summary>Pulse rate of the alpha, radians per second.</summary>
    private const float PulseRate = 3f;
    /// <summary>From here on the alpha only rises, so "GO!" stays at full strength.</summary>
    private const float HoldFrom = 5.6f;
    private const float Two = 1.1f, One = 3.2f, Go = 5.3f, Gone = 9f;
    /// <summary>A countdown on the real clock runs at the pace of play.</summary>
    private const float RealClockSpeed = 3f;

    public UiText? countdown;
    public int count = 3;
    public float startTime;
    public bool start = true;

    protected internal override void Start()
    {
        countdown = GetComponent<UiText>();
        startTime = Time.RealtimeSinceStartup;
    }

    protected internal override void Update()
    {
        if (countdown == null) return;
        float a = start ? Time.TimeSinceLevelLoad : (Time.RealtimeSinceStartup - startTime) * RealClockSpeed;
        float m = MathF.Max(a - LeadIn, 0);
        float s = ExactMath.Sin(PulseRate * m);
        float alpha = m < HoldFrom ? s : MathF.Max(s, countdown.Color.A);
        countdown.Color = new Color(1, 1, 1, MathX.Clamp01(alpha));

        if (m > Two && count >= 3) Show("2", 2);
        else if (m > One && count >= 2) Show("1", 1);
        else if (m > Go && count >= 1) Show("GO!", 0);

        if (m > Gone) GameObject.Destroy(GameObject);
    }

    private void Show(string number, int left)
    {
        countdown!.Text = number;
        count = left;
    }
}
