/*
 * Implements the two "markers" subcommands: "print" writes an event's markers as a PDF, as PNG
 * pictures or both, and "check" reads a folder of photos and reports what each one shows. Run
 * handles help first, then hands "check" to Check, and otherwise parses the print options itself.
 * Printing gathers the markers, the event's name and the badge names into one list that both
 * outputs share, so the PDF and the pictures agree. Both paths finish validating their arguments
 * before they need the native library, so bad usage gives exit code 2 even where that library
 * cannot load.
 */
using System.Globalization;
using System.Net.Http;
using System.Text.Json;
using OpenCvSharp;
using Zelvoro.Engine.Ar.Recognition;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Sources;
using Zelvoro.Engine.Platform;
using LocalisationAndTranslation;

namespace Zelvoro.Desktop.Commands;

/// <summary>
/// <c>markers print --event ID (--out FILE.pdf | --png DIR) [--name NAME] [--server URL]</c>:
/// the staff's printable markers of one event. The event's six markers come from the marker table
/// (the default set for an event it does not list); its name from <c>--name</c>, the table, or
/// the ranking server's event list, else "Evento ID". "--help" prints the usage and writes
/// nothing. Exit codes: 0 written (or help shown), 1 could not write, 2 bad usage.
/// <para><c>markers check DIR [--event ID] [--fov DEG]</c>: reads every picture in a folder
/// (photos of the hung posters) and prints one row per picture: the markers read with their
/// distance and angle, or why nothing was read. Exit codes: 0 every picture read a marker of the
/// event, 1 some did not (or the folder holds none), 2 bad usage.</para>
/// </summary>
internal static class MarkersCommand
{
    public const string Usage =
        """
        Usage: Zelvoro.Desktop markers print --event ID --out FILE.pdf [--png DIR] [--name NAME] [--server URL]
          --event ID     the event whose six badge markers are printed (unlisted events get the default set)
          --out FILE     an A4 PDF: one page per badge, then the island placement card
          --png DIR      also (or instead) write each marker and the card as PNG pictures
          --name NAME    the event's name on the pages (otherwise from the marker table or the server)
          --server URL   the ranking server to ask for the event's name
               Zelvoro.Desktop markers check DIR [--event ID] [--fov DEG]
          DIR            a folder of photos of the hung posters (png, jpg, ...), each read as the game's camera would
          --event ID     the event whose markers count (otherwise the default set)
          --fov DEG      the camera's vertical field of view in degrees, for the distances (default 45)
          Exit status 0 when every photo read a marker of the event.
        """;

    /// <summary>Pixels per marker cell in the PNG pictures.</summary>
    public const int PngCellPixels = 40;

    /// <summary>
    /// badgePicture is called with the zero-based badge index and gives PNG bytes. A null delegate
    /// or a null result makes the PDF page draw a numbered disc instead of a picture.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, Func<int, byte[]?>? badgePicture = null)
    {
        // Help is looked for among all the arguments before any subcommand is chosen, so "check
        // DIR --help" prints the usage and reads no photos.
        if ((args.Length > 0 && args[0] == "help") || args.Any(static a => a is "--help" or "-h"))
        {
            output.WriteLine(Usage);
            return 0;
        }
        if (args.Length > 0 && args[0] == "check")
            return Check(args, output, error);
        if (args.Length == 0 || args[0] != "print")
        {
            error.WriteLine(Usage);
            return 2;
        }
        string? eventId = null, pdf = null, pngDir = null, name = null, server = null;
        for (int i = 1; i < args.Length; i++)
        {
            // The value is only peeked at here. An unknown option in last place is therefore
            // reported as unknown, not as lacking a value.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--event": eventId = value; break;
                case "--out": pdf = value; break;
                case "--png": pngDir = value; break;
                case "--name": name = value; break;
                case "--server": server = value; break;
                default:
                    error.WriteLine($"Unknown option '{args[i]}'.");
                    error.WriteLine(Usage);
                    return 2;
            }
            // The switch may already have stored null in the option's variable, which does no harm
            // because the method returns here.
            if (value == null)
            {
                error.WriteLine($"Option {args[i]} needs a value.");
                return 2;
            }
            // Steps over the value just used: with "print --event 7 --out a.pdf", i goes from 1 to
            // 2 here and the loop moves it to 3, the next option.
            i++;
        }
        if (string.IsNullOrWhiteSpace(eventId) || (pdf == null && pngDir == null))
        {
            error.WriteLine("markers print needs --event ID and --out FILE.pdf or --png DIR.");
            error.WriteLine(Usage);
            return 2;
        }
        if (!ArSystem.NativeAvailable)
        {
            error.WriteLine(ArSystem.NativeProblem);
            return 1;
        }

        MarkerTable table = ArSystem.Markers;
        IReadOnlyList<int> markers = table.MarkersFor(eventId);
        // The sources are tried from left to right and stop at the first that is not null, so the
        // network is used only when neither --name nor the table gives a name.
        string eventName = name ?? table.EventName(eventId) ?? AskServer(server, eventId) ?? "Evento " + eventId;
        LanguageManager? languages = LanguageManager.LoadShipped();
        var badges = new List<MarkerSheets.Badge>();
        for (int b = 0; b < markers.Count; b++)
        {
            // A translation is used only if it is not empty and does not begin with "Localized";
            // otherwise the name is built from the number. Index 0 looks up "badge_0_name" and
            // falls back to "Emblema 1", matching the one-based numbers on the pages.
            string badgeName = languages?.GetTranslation("badge_" + b + "_name", "Portuguese") is { Length: > 0 } n && !n.StartsWith("Localized", StringComparison.Ordinal) ? n : "Emblema " + (b + 1);
            badges.Add(new MarkerSheets.Badge(b, markers[b], badgeName, badgePicture?.Invoke(b)));
        }
        try
        {
            if (pdf != null)
            {
                // Making the path absolute first gives a bare name such as "a.pdf" a parent
                // directory, which the next step needs.
                string full = Path.GetFullPath(pdf);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                MarkerSheets.WritePdf(full, eventName, badges, table);
                output.WriteLine($"Wrote {full}: {badges.Count} badge pages and the placement card for \"{eventName}\" (markers {string.Join(", ", markers)}).");
            }
            if (pngDir != null)
            {
                string dir = Path.GetFullPath(pngDir);
                Directory.CreateDirectory(dir);
                // File names carry the zero-based badge id, so the page headed "Emblema 1"
                // corresponds to a picture whose name starts with "badge0". WritePng disposes each
                // rendered picture.
                foreach (MarkerSheets.Badge badge in badges)
                    WritePng(Path.Combine(dir, $"badge{badge.BadgeId}-marker{badge.MarkerId}.png"), MarkerImages.Render(badge.MarkerId, PngCellPixels, marginCells: 2));
                WritePng(Path.Combine(dir, "placement-card.png"), CardPicture(table));
                output.WriteLine($"Wrote {badges.Count + 1} pictures to {dir}.");
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OpenCVException or InvalidOperationException)
        {
            // Nothing is rolled back. The PDF comes before the pictures, so a failure among the
            // pictures gives exit code 1 while the finished PDF stays on disk.
            error.WriteLine("The markers could not be written: " + e.Message);
            return 1;
        }
    }

    private static int Check(string[] args, TextWriter output, TextWriter error)
    {
        string? folder = null, eventId = null;
        float fieldOfView = CameraIntrinsics.TypicalWebcamVerticalFieldOfView;
        for (int i = 1; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                // The guard lets an option without a value fall through to the shared "needs a
                // value" case further down.
                case "--event" when value != null:
                    eventId = value;
                    i++;
                    break;
                case "--fov" when value != null:
                    // Parsing is culture-invariant, so "52.5" means the same on a machine set to
                    // Portuguese. The limits are exclusive: 5 and 170 themselves are refused.
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out fieldOfView) || fieldOfView is <= 5f or >= 170f)
                    {
                        error.WriteLine($"--fov needs a number of degrees between 5 and 170, not '{value}'.");
                        return 2;
                    }
                    i++;
                    break;
                case "--event" or "--fov":
                    error.WriteLine($"Option {args[i]} needs a value.");
                    return 2;
                default:
                    // One bare word is accepted as the folder. A second one, or anything else
                    // starting with "--", is reported as unknown.
                    if (folder != null || args[i].StartsWith("--", StringComparison.Ordinal))
                    {
                        error.WriteLine($"Unknown option '{args[i]}'.");
                        error.WriteLine(Usage);
                        return 2;
                    }
                    folder = args[i];
                    break;
            }
        }
        if (folder == null || !Directory.Exists(folder))
        {
            error.WriteLine(folder == null ? "markers check needs a folder of photos." : $"There is no folder {folder}.");
            error.WriteLine(Usage);
            return 2;
        }
        if (!ArSystem.NativeAvailable)
        {
            error.WriteLine(ArSystem.NativeProblem);
            return 1;
        }
        // Takes pictures directly in the folder, not in subfolders. Enumeration order is not
        // guaranteed, so the ordinal sort keeps the rows in the same order from run to run.
        string[] photos = Directory.EnumerateFiles(folder).Where(FileFeedSource.IsPicture).Order(StringComparer.Ordinal).ToArray();
        if (photos.Length == 0)
        {
            error.WriteLine($"The folder {folder} holds no pictures ({string.Join(", ", FileFeedSource.PictureExtensions)}).");
            return 1;
        }
        // One checker serves every photo, so the recogniser is built once, and it is released when
        // the method returns.
        using var check = new PosterPhotoCheck(ArSystem.Markers, eventId, fieldOfView);
        int good = 0;
        // The longest file name sets the column width. Max throws on an empty sequence, so the
        // check for no pictures has to come first.
        int width = photos.Max(p => Path.GetFileName(p).Length);
        foreach (string photo in photos)
        {
            PosterPhotoCheck.Verdict verdict = check.Check(photo);
            output.WriteLine($"{verdict.File.PadRight(width)}  {verdict.Found}");
            if (verdict.ReadsEventMarker)
                good++;
        }
        output.WriteLine($"{good} of {photos.Length} photos read a marker of {(eventId == null ? "the default set" : "event " + eventId)}.");
        // One failing photo is enough for exit code 1: 7 of 8 is a failure, 8 of 8 a success.
        return good == photos.Length ? 0 : 1;
    }

    /// <summary>The placement card as a picture: its four markers laid out as on the printed card, with a white margin.</summary>
    public static Mat CardPicture(MarkerTable table)
    {
        // The scale is chosen so that a card marker is exactly PngCellPixels per cell. For
        // example, 8 cells on a 0.08 m marker give 320 / 0.08 = 4000 pixels per metre.
        double pixelsPerMetre = PngCellPixels * MarkerImages.CellsAcross / table.CardMarkerSize;
        // Adds two cells of white on each side. At 4000 pixels per metre, 0.08 m markers with a
        // 0.02 m gap span 720 pixels, and 160 more make 880.
        int side = (int)Math.Round((table.CardMarkerSize * 2 + table.CardGap) * pixelsPerMetre) + 4 * PngCellPixels;
        var card = new Mat(side, side, MatType.CV_8UC1, Scalar.All(255));
        for (int slot = 0; slot < 4; slot++)
        {
            using Mat marker = MarkerImages.Render(table.CardMarkers[slot], PngCellPixels, marginCells: 0);
            // The slot centre is in metres from the middle of the card. Z points to the card's top
            // edge while picture rows grow downwards, hence the minus sign for y; half the
            // marker's size turns its centre into its top left corner.
            System.Numerics.Vector3 c = MarkerRecogniser.CardSlotCentre(table, slot);
            int x = (int)Math.Round(side / 2.0 + c.X * pixelsPerMetre - marker.Width / 2.0);
            int y = (int)Math.Round(side / 2.0 - c.Z * pixelsPerMetre - marker.Height / 2.0);
            // The region shares the card's pixels, so copying into it draws on the card. This
            // holds only while the marker matches the region's size and type; otherwise CopyTo
            // would allocate a new buffer and leave the card white.
            using var roi = new Mat(card, new Rect(x, y, marker.Width, marker.Height));
            marker.CopyTo(roi);
        }
        // The caller owns the returned picture and must dispose it; Run does so by passing it to
        // WritePng.
        return card;
    }

    /// <summary>
    /// Takes ownership of the picture and disposes it even when writing fails.
    /// </summary>
    private static void WritePng(string path, Mat picture)
    {
        using (picture)
        {
            // ImWrite can report failure by returning false, so that is turned into an
            // IOException, which Run catches and answers with exit code 1.
            if (!Cv2.ImWrite(path, picture))
                throw new IOException($"{path} could not be written.");
        }
    }

    /// <summary>The event's name from the ranking server's event list; null when it does not answer within a few seconds or does not know the event.</summary>
    private static string? AskServer(string? server, string eventId)
    {
        if (server == null)
            return null;
        try
        {
            // A timeout surfaces as TaskCanceledException, which is caught below, so a silent
            // server delays printing by about four seconds but does not stop it.
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(4) };
            string url = string.Format(CultureInfo.InvariantCulture, Game.Online.QuarnNetwork.EventsPath, server.EndsWith('/') ? server : server + "/");
            using JsonDocument doc = JsonDocument.Parse(http.GetStringAsync(url).GetAwaiter().GetResult());
            // If the root is not a JSON object, TryGetProperty throws InvalidOperationException,
            // which the handler below treats like any other unusable answer.
            if (doc.RootElement.TryGetProperty("events", out JsonElement events) && events.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement e in events.EnumerateArray())
                {
                    // ToString gives the same text for the number 7 and the string "7", so either
                    // form of id matches. An entry whose name is empty is passed over and the
                    // search goes on.
                    if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("event_id", out JsonElement id) && id.ToString() == eventId
                        && e.TryGetProperty("event_name", out JsonElement n) && n.GetString() is { Length: > 0 } eventName)
                        return eventName;
                }
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or InvalidOperationException or UriFormatException)
        {
            // The failure is logged, not returned as an error, because the caller still has
            // "Evento ID" to fall back on.
            EngineLog.Info("The server {0} did not give the event's name: {1}", server, e.Message);
        }
        return null;
    }
}
