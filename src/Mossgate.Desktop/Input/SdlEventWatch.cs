using System.Numerics;
using System.Runtime.InteropServices;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Desktop.Input;

/// <summary>
/// Sees every mouse and touch event as SDL queues it, before MonoGame samples the devices once per frame: mouse
/// button presses and releases in order (so a click shorter than a frame is kept), relative mouse motion, and the
/// fingers of a touch screen. Mouse events that SDL makes up from touches are left out. <see cref="Drain"/> hands
/// what was seen to the feeder on the main thread.
/// </summary>
internal sealed class SdlEventWatch : IDisposable
{
    public readonly record struct Button(int Index, bool Down);
    public readonly record struct Finger(long Id, bool Down, Vector2 Normalized);

    // Offsets in SDL2's event structures.
    private const int WhichOffset = 12, ButtonOffset = 16, XRelOffset = 28, YRelOffset = 32;
    private const int FingerIdOffset = 16, FingerXOffset = 24, FingerYOffset = 28;

    private readonly object gate = new();
    private readonly List<Button> buttons = new();
    private readonly List<Finger> fingers = new();
    private readonly SdlNative.EventFilter filter;
    private Vector2 motion;
    private bool watching;

    public SdlEventWatch()
    {
        filter = OnEvent;
        try
        {
            if (!SdlNative.Prepare()) throw new DllNotFoundException("SDL2");
            SdlNative.SDL_AddEventWatch(filter, IntPtr.Zero);
            watching = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"The window's mouse events cannot be watched ({e.Message}); clicks are read once per frame.");
        }
    }

    /// <summary>Whether the watch is in place (else clicks come from the once-per-frame mouse state).</summary>
    public bool Watching => watching;

    private int OnEvent(IntPtr userData, IntPtr e)
    {
        try
        {
            uint type = (uint)Marshal.ReadInt32(e);
            switch (type)
            {
                case SdlNative.MouseButtonDown or SdlNative.MouseButtonUp:
                    if ((uint)Marshal.ReadInt32(e, WhichOffset) == SdlNative.TouchMouseId) break;
                    int index = Marshal.ReadByte(e, ButtonOffset) switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                    if (index >= 0) lock (gate) buttons.Add(new Button(index, type == SdlNative.MouseButtonDown));
                    break;
                case SdlNative.MouseMotion:
                    if ((uint)Marshal.ReadInt32(e, WhichOffset) == SdlNative.TouchMouseId) break;
                    var delta = new Vector2(Marshal.ReadInt32(e, XRelOffset), -Marshal.ReadInt32(e, YRelOffset));
                    lock (gate) motion += delta;
                    break;
                case SdlNative.FingerDown or SdlNative.FingerUp or SdlNative.FingerMotion:
                    var at = new Vector2(ReadFloat(e, FingerXOffset), ReadFloat(e, FingerYOffset));
                    lock (gate) fingers.Add(new Finger(Marshal.ReadInt64(e, FingerIdOffset), type != SdlNative.FingerUp, at));
                    break;
            }
        }
        catch (Exception ex)
        {
            // Never let an exception cross into the native library.
            Log.Error($"A window event could not be read: {ex.Message}");
        }
        return 1;
    }

    private static float ReadFloat(IntPtr e, int offset) => BitConverter.Int32BitsToSingle(Marshal.ReadInt32(e, offset));

    /// <summary>Moves what was seen since the last call into the lists (cleared first) and returns the mouse motion.</summary>
    public Vector2 Drain(List<Button> buttonsOut, List<Finger> fingersOut)
    {
        buttonsOut.Clear();
        fingersOut.Clear();
        lock (gate)
        {
            buttonsOut.AddRange(buttons);
            fingersOut.AddRange(fingers);
            buttons.Clear();
            fingers.Clear();
            var m = motion;
            motion = Vector2.Zero;
            return m;
        }
    }

    public void Dispose()
    {
        if (!watching) return;
        watching = false;
        try { SdlNative.SDL_DelEventWatch(filter, IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
