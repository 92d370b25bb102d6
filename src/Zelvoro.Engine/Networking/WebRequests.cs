namespace Zelvoro.Engine.Networking;

/// <summary>The requests in flight; their outcomes are published once a frame on the main thread.</summary>
internal static class WebRequests
{
    private static List<WebRequest> InFlight => NetworkState.Current.InFlight;

    public static void Track(WebRequest request)
    {
        lock (InFlight)
            InFlight.Add(request);
    }

    /// <summary>Publishes every request that finished in the background since the last frame.</summary>
    public static void Poll()
    {
        lock (InFlight)
        {
            for (int i = 0; i < InFlight.Count; i++)
            {
                WebRequest r = InFlight[i];
                if (!r.FinishedInBackground)
                    continue;
                InFlight.RemoveAt(i--);
                r.Publish();
            }
        }
    }

    public static void Clear()
    {
        lock (InFlight)
            InFlight.Clear();
    }
}
