using System.Numerics;

namespace Underline.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen; positions in pixels, origin bottom-left, y up.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public TouchPhase Phase;

    public Touch(int fingerId, Vector2 position, TouchPhase phase)
    {
        FingerId = fingerId;
        Position = position;
        Phase = phase;
    }
}

/// <summary>Keys the desktop conventions use on top of the game's own inputs.</summary>
public enum Key { Left, Right, Up, Down, Enter, Escape, Space, F11, P, M, R }

/// <summary>
/// Keys of text fields and editing, apart from the game's own <see cref="Key"/>s (where W, A, S, D
/// steer): the editor reads these, and nothing records them.
/// </summary>
public enum EditKey { Left, Right, Up, Down, Home, End, PageUp, PageDown, Backspace, Delete, Tab, Enter, Escape, F2, Z, Y, S, C, N, D, O, T }

/// <summary>
/// The input of the current frame. The host (or a test) fills it before each frame; the engine
/// clears the one-frame events after the frame.
/// </summary>
public sealed class Input
{
    private readonly List<Touch> touches = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> held = new();
    private readonly List<EditKey> editKeys = new();
    private readonly System.Text.StringBuilder typed = new();
    private readonly List<string> dropped = new();

    /// <summary>Screen size in pixels.</summary>
    public int ScreenWidth { get; set; } = 1920;
    public int ScreenHeight { get; set; } = 1080;

    /// <summary>Horizontal input axis, −1 (left) to 1 (right).</summary>
    public float HorizontalAxis { get; set; }

    /// <summary>The back key went down in this frame.</summary>
    public bool BackKeyDown { get; set; }

    /// <summary>Pointer position in pixels, origin bottom-left, y up.</summary>
    public Vector2 MousePosition { get; set; }
    public bool MouseButton { get; set; }
    public bool MouseButtonDown { get; set; }
    public bool MouseButtonUp { get; set; }

    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];

    public void SetTouches(IEnumerable<Touch> list)
    {
        touches.Clear();
        touches.AddRange(list);
    }

    public void AddTouch(Touch t) => touches.Add(t);

    /// <summary>An editing key went down (or repeated while held) this frame.</summary>
    public bool GetEditKeyDown(EditKey key) => editKeys.Contains(key);
    /// <summary>The editing keys of this frame in the order they went down, a key twice when it went down twice.</summary>
    public IReadOnlyList<EditKey> EditKeyPresses => editKeys;
    public void PressEditKey(EditKey key) => editKeys.Add(key);
    /// <summary>Control (or the command key) is held: editing keys are shortcuts.</summary>
    public bool Control { get; set; }
    public bool Shift { get; set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public string Typed => typed.ToString();
    public void Type(string text) => typed.Append(text);

    /// <summary>Mouse wheel turned this frame, notches (positive away from the player).</summary>
    public float Wheel { get; set; }

    /// <summary>Files dropped on the window this frame, full paths.</summary>
    public IReadOnlyList<string> DroppedFiles => dropped;
    public void DropFile(string path) => dropped.Add(path);

    public bool GetKeyDown(Key key) => pressed.Contains(key);
    /// <summary>Some key went down in this frame.</summary>
    public bool AnyKeyDown => pressed.Count > 0 || BackKeyDown;
    /// <summary>Takes a press of this frame away (something above the game used it).</summary>
    public void Consume(Key key) => pressed.Remove(key);
    public bool GetKey(Key key) => held.Contains(key);

    public void PressKey(Key key)
    {
        pressed.Add(key);
        held.Add(key);
    }

    /// <summary>The keys that went down this frame and the keys held, one bit per <see cref="Key"/> (a recording keeps them so).</summary>
    public (int Pressed, int Held) KeyBits
    {
        get => (Bits(pressed), Bits(held));
        set
        {
            pressed.Clear();
            held.Clear();
            foreach (var k in Enum.GetValues<Key>())
            {
                if ((value.Pressed & (1 << (int)k)) != 0) pressed.Add(k);
                if ((value.Held & (1 << (int)k)) != 0) held.Add(k);
            }
        }
    }

    private static int Bits(HashSet<Key> keys)
    {
        int bits = 0;
        foreach (var k in keys) bits |= 1 << (int)k;
        return bits;
    }

    public void SetKeyHeld(Key key, bool down)
    {
        if (down) held.Add(key);
        else held.Remove(key);
    }

    /// <summary>Takes this frame's input away from the game (a card covers it): no presses, touches, keys or steering.</summary>
    public void HoldBack()
    {
        BackKeyDown = false;
        MouseButton = false;
        MouseButtonDown = false;
        MouseButtonUp = false;
        HorizontalAxis = 0;
        touches.Clear();
        pressed.Clear();
        held.Clear();
        editKeys.Clear();
        typed.Clear();
        Wheel = 0;
    }

    /// <summary>Clears the events of the frame that just ran; held state and positions stay.</summary>
    public void EndFrame()
    {
        BackKeyDown = false;
        MouseButtonDown = false;
        MouseButtonUp = false;
        pressed.Clear();
        editKeys.Clear();
        typed.Clear();
        dropped.Clear();
        Wheel = 0;
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) touches.RemoveAt(i);
            else if (t.Phase is TouchPhase.Began or TouchPhase.Moved)
            {
                t.Phase = TouchPhase.Stationary;
                touches[i] = t;
            }
        }
    }
}
