using System.Runtime.InteropServices;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Desktop.Window;

/// <summary>
/// Counts left-button clicks that the window library cannot see: it reports the button's state
/// once a frame, so a press and a release that both arrive between two frames (a quick tap on
/// a touchpad, a click on a slow machine) leave no trace there. On X11 this listens on a
/// connection of its own to the X Input 2 raw button events, which every client may receive,
/// and <see cref="TakeCompletedClicks"/> answers how many press-release pairs of button 1 came
/// since it was last asked. Where that is not available (another system, no XI2) it answers 0
/// and the window library's own state is all there is.
/// </summary>
internal sealed unsafe class QuickClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;

    private readonly IntPtr _x11;
    private readonly IntPtr _xi;
    private IntPtr _display;
    private readonly int _opcode;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> _pending;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int> _nextEvent;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int> _getEventData;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, void> _freeEventData;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> _closeDisplay;
    private bool _down;

    public QuickClicks()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out _x11) || !NativeLibrary.TryLoad("libXi.so.6", out _xi))
            return;
        try
        {
            var open = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)NativeLibrary.GetExport(_x11, "XOpenDisplay");
            var queryExtension = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(_x11, "XQueryExtension");
            var root = (delegate* unmanaged[Cdecl]<IntPtr, nuint>)NativeLibrary.GetExport(_x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(_x11, "XFlush");
            var queryVersion = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)NativeLibrary.GetExport(_xi, "XIQueryVersion");
            var selectEvents = (delegate* unmanaged[Cdecl]<IntPtr, nuint, XIEventMask*, int, int>)NativeLibrary.GetExport(_xi, "XISelectEvents");
            _pending = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(_x11, "XPending");
            _nextEvent = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)NativeLibrary.GetExport(_x11, "XNextEvent");
            _getEventData = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)NativeLibrary.GetExport(_x11, "XGetEventData");
            _freeEventData = (delegate* unmanaged[Cdecl]<IntPtr, byte*, void>)NativeLibrary.GetExport(_x11, "XFreeEventData");
            _closeDisplay = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(_x11, "XCloseDisplay");

            _display = open(null);
            if (_display == IntPtr.Zero)
                return;
            int opcode, firstEvent, firstError;
            byte* name = stackalloc byte[] { (byte)'X', (byte)'I', (byte)'n', (byte)'p', (byte)'u', (byte)'t', (byte)'E', (byte)'x', (byte)'t', (byte)'e', (byte)'n', (byte)'s', (byte)'i', (byte)'o', (byte)'n', 0 };
            int major = 2, minor = 1;
            if (queryExtension(_display, name, &opcode, &firstEvent, &firstError) == 0 || queryVersion(_display, &major, &minor) != 0)
            {
                Close();
                return;
            }
            _opcode = opcode;
            byte* bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            selectEvents(_display, root(_display), &mask, 1);
            flush(_display);
            Available = true;
        }
        catch (EntryPointNotFoundException e)
        {
            EngineLog.Info("Quick clicks are not watched: {0}", e.Message);
            Close();
        }
    }

    /// <summary>True when raw button events are being received.</summary>
    public bool Available { get; private set; }

    /// <summary>Press-release pairs of the left button completed since the last call (0 when not available).</summary>
    public int TakeCompletedClicks()
    {
        if (!Available)
            return 0;
        int clicks = 0;
        byte* ev = stackalloc byte[192];
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, ev);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48 (LP64).
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode || _getEventData(_display, ev) == 0)
                continue;
            int type = *(int*)(ev + 36);
            byte* raw = *(byte**)(ev + 48);
            // XIRawEvent: detail (the button) at 56.
            int button = raw != null ? *(int*)(raw + 56) : 0;
            _freeEventData(_display, ev);
            if (button != 1)
                continue;
            if (type == XIRawButtonPress)
            {
                _down = true;
            }
            else if (type == XIRawButtonRelease && _down)
            {
                _down = false;
                clicks++;
            }
        }
        return clicks;
    }

    public void Dispose() => Close();

    private void Close()
    {
        Available = false;
        if (_display != IntPtr.Zero && _closeDisplay != null)
            _closeDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
