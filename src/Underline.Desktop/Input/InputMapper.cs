using System.Numerics;
using Raylib_cs;
using Underline.Platform;
using GameInput = Underline.Platform.Input;

namespace Underline.Desktop.Input;

/// <summary>
/// Fills the platform's input from raylib once a frame, before the engine runs: screen size,
/// the mouse as pointer and as touch 0 (origin bottom-left, y up), real touches, the horizontal
/// axis from arrows, A/D and the first gamepad's left stick, the back key and the game's keys.
/// </summary>
public sealed class InputMapper
{
    /// <summary>Stick travel ignored around the centre.</summary>
    public const float StickDeadZone = 0.2f;
    /// <summary>Finger ids of real touches start here; 0 is the mouse.</summary>
    public const int FirstTouchId = 1;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    {
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.F11, KeyboardKey.F11),
        (Key.P, KeyboardKey.P), (Key.M, KeyboardKey.M), (Key.R, KeyboardKey.R),
    };

    private readonly List<Touch> touches = new();
    private readonly HashSet<int> previousTouchIds = new();
    private readonly HashSet<int> currentTouchIds = new();
    private readonly Dictionary<int, Vector2> previousTouchPositions = new();
    private Vector2 previousMouse;
    private bool mouseWasDown;

    /// <summary>
    /// Reads this frame's input into <paramref name="input"/>. With <paramref name="pointerBlocked"/>
    /// (a card covers the game) presses and touches are held back from the game.
    /// </summary>
    public void Update(GameInput input, bool pointerBlocked)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        input.ScreenWidth = w;
        input.ScreenHeight = h;
        var raw = Raylib.GetMousePosition();
        var mouse = new Vector2(raw.X, h - raw.Y);
        input.MousePosition = mouse;

        bool down = !pointerBlocked && Raylib.IsMouseButtonDown(MouseButton.Left);
        input.MouseButton = down;
        input.MouseButtonDown = !pointerBlocked && Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.MouseButtonUp = Raylib.IsMouseButtonReleased(MouseButton.Left) || (mouseWasDown && !down && pointerBlocked);

        touches.Clear();
        var mouseTouch = MouseTouch(input.MouseButtonDown, down, mouse);
        if (mouseTouch is { } mt) touches.Add(mt);
        if (!pointerBlocked) AddRealTouches(h, down);
        input.SetTouches(touches);
        previousMouse = mouse;
        mouseWasDown = down;

        input.HorizontalAxis = HorizontalAxis();
        input.BackKeyDown = Raylib.IsKeyPressed(KeyboardKey.Escape);
        foreach (var (key, rk) in Keys)
        {
            if (Raylib.IsKeyPressed(rk)) input.PressKey(key);
            input.SetKeyHeld(key, Raylib.IsKeyDown(rk));
        }
    }

    private Touch? MouseTouch(bool pressed, bool down, Vector2 mouse)
    {
        if (pressed) return new Touch(0, mouse, TouchPhase.Began);
        if (down) return new Touch(0, mouse, mouse != previousMouse ? TouchPhase.Moved : TouchPhase.Stationary);
        if (mouseWasDown) return new Touch(0, mouse, TouchPhase.Ended);
        return null;
    }

    /// <summary>
    /// Touch points raylib reports besides the mouse. On the desktop raylib also reports the held
    /// mouse as one touch point; that one is already touch 0 and is skipped.
    /// </summary>
    private void AddRealTouches(int screenHeight, bool mouseDown)
    {
        currentTouchIds.Clear();
        int count = Raylib.GetTouchPointCount();
        if (!(count == 1 && mouseDown))
            for (int i = 0; i < count; i++)
            {
                int id = Raylib.GetTouchPointId(i) + FirstTouchId;
                var raw = Raylib.GetTouchPosition(i);
                var pos = new Vector2(raw.X, screenHeight - raw.Y);
                currentTouchIds.Add(id);
                TouchPhase phase = !previousTouchIds.Contains(id) ? TouchPhase.Began
                    : previousTouchPositions.TryGetValue(id, out var old) && old != pos ? TouchPhase.Moved : TouchPhase.Stationary;
                touches.Add(new Touch(id, pos, phase));
                previousTouchPositions[id] = pos;
            }
        foreach (int id in previousTouchIds)
            if (!currentTouchIds.Contains(id))
            {
                touches.Add(new Touch(id, previousTouchPositions[id], TouchPhase.Ended));
                previousTouchPositions.Remove(id);
            }
        previousTouchIds.Clear();
        previousTouchIds.UnionWith(currentTouchIds);
    }

    private static float HorizontalAxis()
    {
        float keys = 0;
        if (Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A)) keys -= 1;
        if (Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D)) keys += 1;
        float stick = Raylib.IsGamepadAvailable(0) ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0;
        return Combine(keys, stick);
    }

    /// <summary>The stick wins when it is pushed past its dead zone; otherwise the keys.</summary>
    public static float Combine(float keys, float stick) =>
        MathF.Abs(stick) > StickDeadZone ? Math.Clamp(stick, -1f, 1f) : Math.Clamp(keys, -1f, 1f);
}
