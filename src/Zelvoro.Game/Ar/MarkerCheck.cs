using System.Globalization;
using System.Text;
using Zelvoro.Engine.Ar.Recognition;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Sources;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Ar;

/// <summary>
/// The staff's marker check: shows which markers the AR camera reads right now, with the badge
/// each stands for in the current event and how far away it is, so printed markers can be tried
/// with a webcam (<c>--camera N</c>) or photos of them (<c>--camera-feed</c>) before the event.
/// Every marker read for the first time is also written to the log.
/// </summary>
public sealed class MarkerCheck : Behaviour
{
    private readonly HashSet<int> _everSeen = new();
    private readonly StringBuilder _text = new();
    private ArCamera? _camera;

    /// <summary>The text that lists what is seen (set in the scene).</summary>
    public Text? Status { get; set; }

    /// <summary>The text that names the picture file being read when the camera is a folder of pictures (set in the scene).</summary>
    public Text? FileName { get; set; }

    /// <summary>The text for the camera's notice, if any (set in the scene).</summary>
    public Text? Notice { get; set; }

    /// <summary>The event whose badges the markers are named after (null: the default set).</summary>
    public string? EventId { get; set; }

    /// <summary>Markers read at least once since the scene started.</summary>
    public IReadOnlyCollection<int> EverSeen => _everSeen;

    protected override void Start()
    {
        _camera = ArCamera.Active;
        if (_camera == null)
        {
            EngineLog.Error("Marker check: the scene has no AR camera.");
            return;
        }
        _camera.Recognised.AddListener(Show);
        if (Notice != null)
            Notice.Value = _camera.NoticeText ?? "";
    }

    protected override void OnDestroy() => _camera?.Recognised.RemoveListener(Show);

    private void Show(RecognitionResult result)
    {
        MarkerTable table = ArSystem.Markers;
        _text.Clear();
        foreach (MarkerObservation m in result.Markers)
        {
            int badge = table.BadgeFor(EventId, m.Id);
            string what = badge >= 0 ? "emblema " + (badge + 1) : table.IsCardMarker(m.Id) ? "cartão da ilha" : "de outro evento";
            string distance = m.HasPose ? m.CameraSpacePose.Position.Length().ToString("0.00", CultureInfo.InvariantCulture) + " m" : "muito inclinado";
            _text.Append("Marcador ").Append(m.Id).Append(" (").Append(what).Append(") a ").Append(distance).Append('\n');
            if (_everSeen.Add(m.Id))
                EngineLog.Info("Marker check: marker {0} read ({1}), {2}.", m.Id, what, distance);
        }
        if (Status != null)
            Status.Value = _text.Length > 0 ? _text.ToString() : "Nenhum marcador à vista. Aponte a câmara para um marcador.";
        if (Notice != null)
            Notice.Value = _camera?.NoticeText ?? "";
        if (FileName != null)
            FileName.Value = _camera?.Source is FileFeedSource { CurrentFile: { } file } ? "Fotografia: " + System.IO.Path.GetFileName(file) : "";
    }
}
