using System.Numerics;
using Raylib_cs;
using Underline.Platform;

namespace Underline.Desktop.Input;

/// <summary>
/// The presses and releases since the game last read its input. Raylib keeps only the state at
/// its last poll, so a click or a key tap that goes down and up between two polls is lost; at
/// 10 frames a second that is any tap shorter than 100 ms. The host polls several times a frame
/// (and while it waits for the next one) and this queue keeps every edge it saw until the frame
/// takes them. Call <see cref="Record"/> exactly once after each poll.
/// </summary>
public sealed class InputEdges
{
    /// <summary>Keyboard keys and the game key each feeds.</summary>
    public static readonly (KeyboardKey Raylib, Key Key)[] KeyboardKeys =
    {
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.Left), (KeyboardKey.D, Key.Right), (KeyboardKey.W, Key.Up), (KeyboardKey.S, Key.Down),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.F11, Key.F11), (KeyboardKey.P, Key.P), (KeyboardKey.M, Key.M), (KeyboardKey.R, Key.R),
    };

    /// <summary>Buttons of the first gamepad and the key each stands for: the d-pad moves, A activates, B goes back, Start pauses.</summary>
    public static readonly (GamepadButton Button, Key Key)[] GamepadButtons =
    {
        (GamepadButton.LeftFaceLeft, Key.Left), (GamepadButton.LeftFaceRight, Key.Right),
        (GamepadButton.LeftFaceUp, Key.Up), (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.RightFaceDown, Key.Enter), (GamepadButton.RightFaceRight, Key.Escape),
        (GamepadButton.MiddleRight, Key.P),
    };

    /// <summary>Keyboard keys of text fields and editing; these repeat while held, as typing does.</summary>
    public static readonly (KeyboardKey Raylib, EditKey Key)[] EditingKeys =
    {
        (KeyboardKey.Left, EditKey.Left), (KeyboardKey.Right, EditKey.Right), (KeyboardKey.Up, EditKey.Up), (KeyboardKey.Down, EditKey.Down),
        (KeyboardKey.Home, EditKey.Home), (KeyboardKey.End, EditKey.End), (KeyboardKey.PageUp, EditKey.PageUp), (KeyboardKey.PageDown, EditKey.PageDown),
        (KeyboardKey.Backspace, EditKey.Backspace), (KeyboardKey.Delete, EditKey.Delete), (KeyboardKey.Tab, EditKey.Tab),
        (KeyboardKey.Enter, EditKey.Enter), (KeyboardKey.KpEnter, EditKey.Enter), (KeyboardKey.Escape, EditKey.Escape), (KeyboardKey.F2, EditKey.F2),
        (KeyboardKey.Z, EditKey.Z), (KeyboardKey.Y, EditKey.Y), (KeyboardKey.S, EditKey.S), (KeyboardKey.C, EditKey.C),
        (KeyboardKey.N, EditKey.N), (KeyboardKey.D, EditKey.D), (KeyboardKey.O, EditKey.O), (KeyboardKey.T, EditKey.T),
    };

    private readonly HashSet<Key> pressed = new();
    private readonly List<EditKey> editPressed = new();
    private readonly System.Text.StringBuilder typed = new();
    private readonly List<string> dropped = new();

    /// <summary>The primary mouse button went down since the last take.</summary>
    public bool MousePressed { get; private set; }
    /// <summary>The primary mouse button went up since the last take.</summary>
    public bool MouseReleased { get; private set; }
    /// <summary>Where the pointer was at the last release (raylib's pixels, origin top-left).</summary>
    public Vector2 ReleasePosition { get; private set; }

    /// <summary>Game keys pressed since the last take.</summary>
    public IReadOnlyCollection<Key> Pressed => pressed;
    /// <summary>Editing keys pressed or repeated since the last take, in order, each press once.</summary>
    public IReadOnlyList<EditKey> EditPressed => editPressed;
    /// <summary>Characters typed since the last take.</summary>
    public string Typed => typed.ToString();
    /// <summary>Files dropped on the window since the last take.</summary>
    public IReadOnlyList<string> Dropped => dropped;
    /// <summary>Mouse wheel notches since the last take.</summary>
    public float Wheel { get; private set; }

    /// <summary>Polls the window system and records what the poll brought.</summary>
    public void Poll()
    {
        Raylib.PollInputEvents();
        Record();
    }

    /// <summary>Records the edges of the poll that just ran (raylib's own one at the end of a frame, or <see cref="Poll"/>'s).</summary>
    public void Record()
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) MousePressed = true;
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            MouseReleased = true;
            ReleasePosition = Raylib.GetMousePosition();
        }
        // The key queue holds every press of the poll, even one released again before it ended.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            foreach (var (rk, key) in KeyboardKeys)
                if ((int)rk == k) pressed.Add(key);
            foreach (var (rk, key) in EditingKeys)
                if ((int)rk == k) editPressed.Add(key);
        }
        foreach (var (rk, key) in EditingKeys)
            if (Raylib.IsKeyPressedRepeat(rk)) editPressed.Add(key);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c <= 0x10FFFF) typed.Append(char.ConvertFromUtf32(c));
        Wheel += Raylib.GetMouseWheelMove();
        if (Raylib.IsFileDropped()) dropped.AddRange(Raylib.GetDroppedFiles());
        if (Raylib.IsGamepadAvailable(0))
            foreach (var (button, key) in GamepadButtons)
                if (Raylib.IsGamepadButtonPressed(0, button)) pressed.Add(key);
    }

    /// <summary>Forgets the edges the frame has taken.</summary>
    public void Clear()
    {
        MousePressed = MouseReleased = false;
        pressed.Clear();
        editPressed.Clear();
        typed.Clear();
        dropped.Clear();
        Wheel = 0;
    }
}
