using System.Numerics;
using Raylib_cs;
using Underline.Platform;
using GameInput = Underline.Platform.Input;

namespace Underline.Desktop.Input;

/// <summary>
/// Fills the platform's input from raylib once a frame, before the engine runs: screen size,
/// the mouse as pointer and as touch 0 (origin bottom-left, y up), real touches, the back key
/// and the game's keys; the steering it reads into <see cref="Steering"/> (arrows, A/D and the
/// d-pad ramped by <see cref="KeyAxis"/>, the first gamepad's left stick direct), which sets the
/// axis at every game tick. Presses come from <see cref="InputEdges"/>, so none is lost between
/// two frames.
/// </summary>
public sealed class InputMapper
{
    /// <summary>Stick travel ignored around the centre.</summary>
    public const float StickDeadZone = 0.2f;
    /// <summary>Finger ids of real touches start here; 0 is the mouse.</summary>
    public const int FirstTouchId = 1;

    private readonly List<Touch> touches = new();
    private readonly HashSet<int> previousTouchIds = new();
    private readonly HashSet<int> currentTouchIds = new();
    private readonly Dictionary<int, Vector2> previousTouchPositions = new();
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private Vector2 previousMouse;
    private bool mouseWasDown;

    /// <summary>The steering read here; the host installs its <see cref="TickSteering.Tick"/> as the engine's tick input.</summary>
    public TickSteering Steering { get; } = new();

    /// <summary>
    /// Reads this frame's input into <paramref name="input"/>, taking the edges queued since the
    /// last frame. With <paramref name="pointerBlocked"/> (a card covers the game) presses and
    /// touches are held back.
    /// </summary>
    public void Update(GameInput input, InputEdges edges, bool pointerBlocked)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        input.ScreenWidth = w;
        input.ScreenHeight = h;
        bool down = !pointerBlocked && Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = !pointerBlocked && edges.MousePressed;
        bool released = edges.MouseReleased || (mouseWasDown && !down && pointerBlocked);
        // A click that went down and up inside the frame counts where it was let go.
        var raw = released && !down ? edges.ReleasePosition : Raylib.GetMousePosition();
        var mouse = new Vector2(raw.X, h - raw.Y);
        input.MousePosition = mouse;
        input.MouseButton = down;
        input.MouseButtonDown = pressed;
        input.MouseButtonUp = released;

        touches.Clear();
        var mouseTouch = MouseTouch(pressed, down, mouse);
        if (mouseTouch is { } mt) touches.Add(mt);
        if (!pointerBlocked) AddRealTouches(h, down);
        input.SetTouches(touches);
        previousMouse = mouse;
        mouseWasDown = down;

        foreach (var key in edges.Pressed) input.PressKey(key);
        foreach (var key in AllKeys) input.SetKeyHeld(key, Held(key) || edges.Pressed.Contains(key));
        input.BackKeyDown = edges.Pressed.Contains(Key.Escape);
        foreach (var key in edges.EditPressed) input.PressEditKey(key);
        input.Type(edges.Typed);
        foreach (var file in edges.Dropped) input.DropFile(file);
        input.Wheel = edges.Wheel;
        input.Control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
                        || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        input.Shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        // A tap that went down and up inside the frame still steers for that frame's ticks.
        int direction = (input.GetKey(Key.Right) ? 1 : 0) - (input.GetKey(Key.Left) ? 1 : 0);
        float stick = Raylib.IsGamepadAvailable(0) ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0;
        Steering.Read(direction, stick);
        edges.Clear();
    }

    /// <summary>Whether any keyboard key or gamepad button that feeds <paramref name="key"/> is down now.</summary>
    private static bool Held(Key key)
    {
        foreach (var (rk, k) in InputEdges.KeyboardKeys)
            if (k == key && Raylib.IsKeyDown(rk)) return true;
        if (Raylib.IsGamepadAvailable(0))
            foreach (var (b, k) in InputEdges.GamepadButtons)
                if (k == key && Raylib.IsGamepadButtonDown(0, b)) return true;
        return false;
    }

    private Touch? MouseTouch(bool pressed, bool down, Vector2 mouse)
    {
        if (pressed && !down) return new Touch(0, mouse, TouchPhase.Ended); // a whole click inside the frame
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

    /// <summary>The stick wins when it is pushed past its dead zone; otherwise the keys.</summary>
    public static float Combine(float keys, float stick) =>
        MathF.Abs(stick) > StickDeadZone ? Math.Clamp(stick, -1f, 1f) : Math.Clamp(keys, -1f, 1f);
}
