/*
 * Runs one showing per enabling, driven by a counter that advances with scaled game time, so
 * pausing or slowing the game holds the pop-up too. Awake records the graphic's resting alpha and
 * position, OnEnable rewinds the showing, and Update hands each frame to one of three modes:
 * rising if ySpeed is positive, else blinking if asked, else fading. Each mode ends through
 * EndShowing.
 */
using System.Numerics;
using Underline.Platform;

namespace Underline.Platform;

/// <summary>
/// The pop-up fader: each enabling shows its label or image once (rising, blinking or fading in
/// and out), then it switches itself and its graphic off, so the next enabling shows it anew.
/// </summary>
public sealed class TextFadeInAndOut : Component
{
    /// <summary>Alpha change per counter unit while fading in or out.</summary>
    private const float FadeStep = 0.05f;
    /// <summary>Counter units of the fade-in.</summary>
    private const float FadeInUnits = 20f;
    /// <summary>Counter units (after the extension) at which the fade-out starts and ends.</summary>
    private const float FadeOutStart = 35f, FadeOutEnd = 56f;
    /// <summary>Game-clock seconds a blinking showing lasts: two full text cycles.</summary>
    private const float BlinkSeconds = 12.566371f;

    public float counter;
    public UiText? text;
    public float targetAlpha;
    public Vector2 startPosition;
    public float ySpeed;
    public int extendFrameRange;
    public bool fadeIn = true;
    public int ySpeedDuration = 25;
    public UiImage? image;
    public bool isImage;
    public bool blink;
    public string[] textChange = Array.Empty<string>();
    public float lastTextChange;
    public int textChangeIndex;

    private UiRect? rect;

    /// <summary>
    /// Reads as clear and ignores writes when the chosen graphic is missing, so the modes need no
    /// null checks for it.
    /// </summary>
    private Color GraphicColor
    {
        get => isImage ? image?.Color ?? Color.Clear : text?.Color ?? Color.Clear;
        set
        {
            if (isImage) { if (image != null) image.Color = value; }
            else if (text != null) text.Color = value;
        }
    }

    private float Alpha
    {
        get => GraphicColor.A;
        set => GraphicColor = GraphicColor.WithAlpha(value);
    }

    private void SetGraphicEnabled(bool on)
    {
        if (isImage) { if (image != null) image.Enabled = on; }
        else if (text != null) text.Enabled = on;
    }

    protected internal override void Awake()
    {
        if (isImage) image = GetComponent<UiImage>();
        else text = GetComponent<UiText>();
        // Must be read before OnEnable zeroes the alpha, or the fade-in would aim at 0.
        targetAlpha = Alpha;
        rect = GetComponent<UiRect>();
        startPosition = rect?.AnchoredPosition ?? Vector2.Zero;
        // Adds to the field itself, so a second Awake would lengthen the rise again.
        ySpeedDuration += extendFrameRange;
    }

    protected internal override void OnEnable()
    {
        if (fadeIn) Alpha = 0;
        SetGraphicEnabled(true);
        if (blink)
        {
            if (text != null && textChange.Length > 0) text.Text = textChange[0];
            lastTextChange = 0;
            textChangeIndex = 0;
        }
        counter = 0;
        if (ySpeed > 0 && rect != null) rect.AnchoredPosition = startPosition;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (ySpeed > 0) Rise();
        else if (blink) Blink(dt);
        else Fade(dt);
        counter += Time.FrameUnitsPerSecond * dt;
    }

    /// <summary>
    /// Alpha falls linearly with the counter: with a duration of 25 and a target of 1, it is 0.6 at
    /// counter 10 and 0 at 25.
    /// </summary>
    private void Rise()
    {
        if (rect != null) rect.AnchoredPosition = new Vector2(startPosition.X, startPosition.Y + counter * ySpeed);
        Alpha = MathF.Max(targetAlpha * (1 - counter / ySpeedDuration), 0);
        if (counter > ySpeedDuration) EndShowing();
    }

    private void Blink(float dt)
    {
        Alpha = MathF.Abs(ExactMath.Sin(lastTextChange));
        lastTextChange += dt;
        // The sine is back near zero at pi, so the text is swapped while it is all but invisible.
        if (lastTextChange > MathF.PI)
        {
            lastTextChange = 0;
            textChangeIndex = 1 - textChangeIndex;
            if (text != null && textChangeIndex < textChange.Length) text.Text = textChange[textChangeIndex];
        }
        if (counter / Time.FrameUnitsPerSecond > BlinkSeconds) EndShowing();
    }

    /// <summary>
    /// With no extension, alpha climbs by up to 1 over 20 units, holds until 35, then falls by up
    /// to 1.05 before 56, enough to reach 0 from full. An extension of 10 only lengthens the hold,
    /// moving the fade-out to 45–66.
    /// </summary>
    private void Fade(float dt)
    {
        float step = FadeStep * Time.FrameUnitsPerSecond * dt;
        if (counter < FadeInUnits && fadeIn) Alpha = MathF.Min(Alpha + step, targetAlpha);
        else if (counter > extendFrameRange + FadeOutStart && counter < extendFrameRange + FadeOutEnd) Alpha = MathF.Max(Alpha - step, 0);
        else if (counter > extendFrameRange + FadeOutEnd) EndShowing();
    }

    private void EndShowing()
    {
        SetGraphicEnabled(false);
        Enabled = false;
    }
}
