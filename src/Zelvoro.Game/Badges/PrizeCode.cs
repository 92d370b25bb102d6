using System.Globalization;
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Online;

namespace Badges;

/// <summary>
/// The prize QR view: it builds the prize address of the current event for this device and
/// player and shows it as a QR code, sized to the code's aspect ratio. Each <see cref="Create"/>
/// makes a new code; only the latest picture is kept.
/// </summary>
/// <remarks>
/// The address is <see cref="AddressTemplate"/> filled with <see cref="baseUrl"/>, the device
/// identifier, the current event's id and the player's server user id (empty for a player who
/// never registered), the last three percent-encoded as query values. A generator error is
/// logged and leaves the preview as it was.
/// </remarks>
public class PrizeCode : Component
{
    public const string AddressTemplate = "{0}?DeviceId={1}&EventId={2}&GameUserId={3}";

    public QrCodeWriter? codeWriter;

    public RawImage? previewImage;

    /// <summary>Not consulted: the code made is always a QR code.</summary>
    public CodeType codetype = CodeType.QrCode;

    [NonSerialized] private Texture2D? m_targetTexture;

    /// <summary>
    /// The prize-registration page the parameters are appended to; none for the page of the
    /// settings in use (<see cref="GameSettings.PrizePageUrl"/>), read when the address is made,
    /// so a prize desk the bundled server had to give up is never put in a code.
    /// </summary>
    public string? baseUrl;

    /// <summary>
    /// The optional line for staff under the code, shown when the prize page is on this computer
    /// only (a loopback address): no phone can open the code then.
    /// </summary>
    public SceneObject? staffLocalOnlyLine;

    /// <summary>The code picture shown now, or none before the first one arrived.</summary>
    public Texture2D? TargetTexture => m_targetTexture;

    protected override void OnCreate()
    {
        if (codeWriter == null)
            return;
        codeWriter.OnCodeFinished.AddListener(GetCodeImage);
        codeWriter.OnCodeError.AddListener(GetCodeError);
    }

    protected override void OnDestroy()
    {
        if (codeWriter == null)
            return;
        codeWriter.OnCodeFinished.RemoveListener(GetCodeImage);
        codeWriter.OnCodeError.RemoveListener(GetCodeError);
    }

    /// <summary>Shows the QR view and makes the code of the current prize address.</summary>
    public void Create()
    {
        SceneObject.SetActive(true);
        string page = PageUrl;
        bool onThisComputerOnly = GameSettings.IsOnThisComputerOnly(page);
        staffLocalOnlyLine?.SetActive(onThisComputerOnly);
        string address = Address();
        if (onThisComputerOnly)
            EngineLog.Info("Prize code: {0} can be checked on this computer only.", page);
        if (codeWriter == null)
        {
            EngineLog.Error("The prize view has no code writer; the prize code cannot be shown.");
            return;
        }
        codeWriter.Write(address, CodeType.QrCode);
    }

    /// <summary>The prize address for the current event, this device and the registered player.</summary>
    public string Address()
    {
        string? eventId = PlayerData.Instance.data.CurrentEvent?.id;
        string? userId = QuarnNetwork.Instance.loginInfo.id;
        return string.Format(CultureInfo.InvariantCulture, AddressTemplate, PageUrl,
            Query(AppPlatform.DeviceUniqueIdentifier), Query(eventId), Query(userId));
    }

    /// <summary>Keeps <paramref name="texture"/> (dropping the previous picture) and shows it at the preview's width with the code's aspect.</summary>
    public void GetCodeImage(Texture2D texture)
    {
        m_targetTexture = texture;
        if (previewImage == null)
            return;
        if (previewImage.GetComponent<RectNode>() is { } rect && texture.Width > 0)
        {
            float width = rect.SizeDelta.X;
            rect.SizeDelta = new Vector2(width, width * texture.Height / (float)texture.Width);
        }
        previewImage.Texture = texture;
    }

    public void GetCodeError(string error) => EngineLog.Error(error);

    private string PageUrl => baseUrl ?? GameSettings.Current.PrizePageUrl;

    private static string Query(string? value) => Uri.EscapeDataString(value ?? "");
}
