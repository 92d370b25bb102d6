using Zelvoro.Engine.Ar.Sources;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Engine.Ar.Recognition;

/// <summary>
/// Runs the recogniser on its own thread over the newest frame: <see cref="Submit"/> replaces a
/// frame that is still waiting (the older one is dropped and disposed), the thread reads one frame
/// at a time, and <see cref="TryTakeResult"/> hands the latest finished result to the main
/// thread (a result not taken before the next one finishes is overwritten). Two result objects
/// swap between the threads, so steady running allocates nothing on the main thread. A failure
/// inside the recogniser is logged once and that frame gives an empty result.
/// </summary>
public sealed class RecognitionWorker : IDisposable
{
    private readonly MarkerRecogniser _recogniser;
    private readonly object _gate = new();
    private readonly Thread _thread;
    private CameraFrame? _pending;
    // Three results circulate: the one being filled, the one the main thread holds, and one that
    // is either finished and waiting or free. When none is waiting, the free one exists.
    private RecognitionResult _working = new();
    private RecognitionResult _front = new();
    private RecognitionResult? _finished;
    private RecognitionResult? _free = new();
    private bool _stopping;
    private bool _loggedFailure;

    public RecognitionWorker(MarkerRecogniser recogniser)
    {
        _recogniser = recogniser;
        _thread = new Thread(Run) { IsBackground = true, Name = "Marker recognition" };
        _thread.Start();
    }

    private volatile bool _reading;

    /// <summary>True while a frame waits or is being read.</summary>
    public bool IsBusy => _reading || Volatile.Read(ref _pending) != null;

    /// <summary>Frames dropped because a newer one came before the thread was free.</summary>
    public long Dropped { get; private set; }

    /// <summary>Queues <paramref name="frame"/> for recognition; the worker now owns it.</summary>
    public void Submit(CameraFrame frame)
    {
        CameraFrame? old;
        lock (_gate)
        {
            if (_stopping)
            {
                old = frame;
            }
            else
            {
                old = _pending;
                _pending = frame;
                if (old != null)
                    Dropped++;
                Monitor.Pulse(_gate);
            }
        }
        old?.Dispose();
    }

    /// <summary>
    /// The newest result not yet taken. The object stays valid until the next call, when it goes
    /// back to the worker for reuse.
    /// </summary>
    public bool TryTakeResult(out RecognitionResult result)
    {
        lock (_gate)
        {
            if (_finished == null)
            {
                result = null!;
                return false;
            }
            _free = _front;
            _front = _finished;
            _finished = null;
            result = _front;
            return true;
        }
    }

    public void Dispose()
    {
        CameraFrame? pending;
        lock (_gate)
        {
            _stopping = true;
            pending = _pending;
            _pending = null;
            Monitor.PulseAll(_gate);
        }
        pending?.Dispose();
        _thread.Join(TimeSpan.FromSeconds(2));
    }

    private void Run()
    {
        // One core is enough for the newest picture; OpenCV's own thread pool would compete with
        // the window's drawing (done by the processor on machines without a graphics card).
        try
        {
            OpenCvSharp.Cv2.SetNumThreads(1);
        }
        catch (Exception e)
        {
            EngineLog.Warning("OpenCV's threads could not be limited: {0}", e.Message);
        }
        while (true)
        {
            CameraFrame frame;
            RecognitionResult into;
            lock (_gate)
            {
                while (_pending == null && !_stopping)
                    Monitor.Wait(_gate);
                if (_stopping)
                    return;
                frame = _pending!;
                _pending = null;
                into = _working;
                _reading = true;
            }
            try
            {
                Recognise(_recogniser, frame, into, ref _loggedFailure);
            }
            finally
            {
                frame.Dispose();
            }
            lock (_gate)
            {
                // A result the main thread never took is overwritten by the newer one.
                if (_finished != null)
                {
                    _working = _finished;
                }
                else
                {
                    _working = _free!;
                    _free = null;
                }
                _finished = into;
                _reading = false;
            }
        }
    }

    /// <summary>Reads one frame into <paramref name="into"/>, logging the first failure of a run.</summary>
    internal static void Recognise(MarkerRecogniser recogniser, CameraFrame frame, RecognitionResult into, ref bool loggedFailure)
    {
        try
        {
            recogniser.Recognise(frame.Image, frame.Intrinsics, into);
        }
        catch (Exception e)
        {
            into.Clear();
            if (!loggedFailure)
            {
                loggedFailure = true;
                EngineLog.Error("Marker recognition failed on a camera frame: {0}", e.Message);
            }
        }
        into.FrameNumber = frame.Number;
        into.DevicePose = frame.DevicePose;
        into.Intrinsics = frame.Intrinsics;
    }
}
