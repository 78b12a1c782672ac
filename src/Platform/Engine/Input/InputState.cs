using System.Numerics;

namespace Ovi.Engine;

/// <summary>
/// Keyboard and pointer state of the current frame. The backend (or a test) queues what happened since the last
/// frame; the input phase applies the queue in order at its start, so a press and a release that both came within
/// one frame are both seen: the key reads as pressed and released this frame and no longer held.
/// Pointer positions are in screen pixels with the origin at the bottom-left corner and y pointing up.
/// </summary>
public static class InputState
{
    /// <summary>Order of the step that applies the queue in the input phase; the pointer-event pass runs after it.</summary>
    public const int ApplyStepOrder = 0;

    private const int KeySlots = 512;
    private const int ButtonSlots = 3;

    private enum Kind : byte { KeyDown, KeyUp, PointerMove, PointerDown, PointerUp }

    private readonly record struct Queued(Kind Kind, int Code, Vector2 Position);

    private static readonly object Gate = new();
    private static readonly List<Queued> Queue = new();
    private static readonly List<Queued> Applying = new();
    private static readonly List<PointerEdge> Edges = new();

    private static readonly bool[] Held = new bool[KeySlots];
    private static readonly bool[] Down = new bool[KeySlots];
    private static readonly bool[] Up = new bool[KeySlots];
    private static readonly bool[] ButtonHeld = new bool[ButtonSlots];
    private static readonly bool[] ButtonDown = new bool[ButtonSlots];
    private static readonly bool[] ButtonUp = new bool[ButtonSlots];
    private static int _heldCount;
    private static bool _anyDown;
    private static Vector2 _pointer;
    private static Vector2 _pointerDelta;

    static InputState()
    {
        FrameLoop.AddStep(FramePhase.Input, ApplyStepOrder, Apply);
        FrameLoop.AddResetHandler(Reset);
    }

    // ---- Reading (main thread) ----

    /// <summary>True while the key is held down.</summary>
    public static bool GetKey(KeyCode key) => Slot(key) is var i && i >= 0 && Held[i];

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => Slot(key) is var i && i >= 0 && Down[i];

    /// <summary>True in the frame the key went up.</summary>
    public static bool GetKeyUp(KeyCode key) => Slot(key) is var i && i >= 0 && Up[i];

    /// <summary>True while any key or pointer button is held.</summary>
    public static bool AnyKey => _heldCount > 0 || ButtonHeld[0] || ButtonHeld[1] || ButtonHeld[2];

    /// <summary>True in a frame in which any key or pointer button went down.</summary>
    public static bool AnyKeyDown => _anyDown;

    /// <summary>Pointer position in screen pixels (origin bottom-left, y up).</summary>
    public static Vector2 PointerPosition => _pointer;

    /// <summary>How far the pointer moved during the last frame.</summary>
    public static Vector2 PointerDelta => _pointerDelta;

    public static bool GetPointerButton(PointerButton button) => ButtonHeld[(int)button];

    public static bool GetPointerButtonDown(PointerButton button) => ButtonDown[(int)button];

    public static bool GetPointerButtonUp(PointerButton button) => ButtonUp[(int)button];

    /// <summary>The presses and releases of pointer buttons in this frame, in the order they happened.</summary>
    public static IReadOnlyList<PointerEdge> PointerEdges => Edges;

    // ---- Feeding (backend or test; any thread) ----

    public static void QueueKeyDown(KeyCode key) => Enqueue(new Queued(Kind.KeyDown, (int)key, default));

    public static void QueueKeyUp(KeyCode key) => Enqueue(new Queued(Kind.KeyUp, (int)key, default));

    /// <summary>Queues a press and its release: both are seen in the next frame.</summary>
    public static void QueueKeyTap(KeyCode key)
    {
        QueueKeyDown(key);
        QueueKeyUp(key);
    }

    public static void QueuePointerMove(Vector2 position) => Enqueue(new Queued(Kind.PointerMove, 0, position));

    /// <summary>Queues a press of a button at a position (the pointer moves there first).</summary>
    public static void QueuePointerDown(PointerButton button, Vector2 position) => Enqueue(new Queued(Kind.PointerDown, (int)button, position));

    /// <summary>Queues a release of a button at a position (the pointer moves there first).</summary>
    public static void QueuePointerUp(PointerButton button, Vector2 position) => Enqueue(new Queued(Kind.PointerUp, (int)button, position));

    /// <summary>Queues a press and a release at one position: a click within the next frame.</summary>
    public static void QueuePointerClick(PointerButton button, Vector2 position)
    {
        QueuePointerDown(button, position);
        QueuePointerUp(button, position);
    }

    /// <summary>Queues the release of every held key and button (the window lost focus).</summary>
    public static void QueueReleaseAll()
    {
        lock (Gate)
        {
            for (var i = 0; i < KeySlots; i++) if (Held[i]) Queue.Add(new Queued(Kind.KeyUp, i, default));
            for (var b = 0; b < ButtonSlots; b++) if (ButtonHeld[b]) Queue.Add(new Queued(Kind.PointerUp, b, _pointer));
        }
    }

    private static void Enqueue(Queued item)
    {
        if (item.Kind is Kind.KeyDown or Kind.KeyUp)
        {
            if (item.Code <= 0 || item.Code >= KeySlots) throw new ArgumentOutOfRangeException("key", (KeyCode)item.Code, "Unknown key code.");
        }
        else if (item.Kind is Kind.PointerDown or Kind.PointerUp && (uint)item.Code >= ButtonSlots)
        {
            throw new ArgumentOutOfRangeException("button", (PointerButton)item.Code, "Unknown pointer button.");
        }
        lock (Gate) Queue.Add(item);
    }

    private static int Slot(KeyCode key) => (int)key > 0 && (int)key < KeySlots ? (int)key : -1;

    /// <summary>Starts a new input frame: clears this frame's edges and applies the queue in order.</summary>
    private static void Apply()
    {
        Array.Clear(Down);
        Array.Clear(Up);
        Array.Clear(ButtonDown);
        Array.Clear(ButtonUp);
        Edges.Clear();
        _anyDown = false;
        var start = _pointer;

        Applying.Clear();
        lock (Gate)
        {
            Applying.AddRange(Queue);
            Queue.Clear();
        }
        for (var i = 0; i < Applying.Count; i++)
        {
            var q = Applying[i];
            switch (q.Kind)
            {
                // Only changes count: a repeated down of a held key or an up of a free key is ignored.
                case Kind.KeyDown:
                    if (Held[q.Code]) break;
                    Held[q.Code] = true;
                    _heldCount++;
                    Down[q.Code] = true;
                    _anyDown = true;
                    break;
                case Kind.KeyUp:
                    if (!Held[q.Code]) break;
                    Held[q.Code] = false;
                    _heldCount--;
                    Up[q.Code] = true;
                    break;
                case Kind.PointerMove:
                    _pointer = q.Position;
                    break;
                case Kind.PointerDown:
                    _pointer = q.Position;
                    if (ButtonHeld[q.Code]) break;
                    ButtonHeld[q.Code] = true;
                    ButtonDown[q.Code] = true;
                    _anyDown = true;
                    Edges.Add(new PointerEdge((PointerButton)q.Code, true, q.Position));
                    break;
                case Kind.PointerUp:
                    _pointer = q.Position;
                    if (!ButtonHeld[q.Code]) break;
                    ButtonHeld[q.Code] = false;
                    ButtonUp[q.Code] = true;
                    Edges.Add(new PointerEdge((PointerButton)q.Code, false, q.Position));
                    break;
            }
        }
        Applying.Clear();
        _pointerDelta = _pointer - start;
    }

    private static void Reset()
    {
        lock (Gate) Queue.Clear();
        Applying.Clear();
        Edges.Clear();
        Array.Clear(Held);
        Array.Clear(Down);
        Array.Clear(Up);
        Array.Clear(ButtonHeld);
        Array.Clear(ButtonDown);
        Array.Clear(ButtonUp);
        _heldCount = 0;
        _anyDown = false;
        _pointer = Vector2.Zero;
        _pointerDelta = Vector2.Zero;
    }
}
