using System.Numerics;
using Badges;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Online;
using Zelvoro.Game.Scenes;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Zelvoro.Game.Tests.Badges;

/// <summary>The prize code: its address, the QR picture that carries it, the preview's aspect, and the prize button.</summary>
public sealed class PrizeCodeTests : HubFixture
{
    /// <summary>
    /// The text a QR reader finds in a texture (rows turned top-first as a camera sees them); null
    /// when none. The texture is exactly the code, so it is read as a pure code: the reader's
    /// finder-pattern search misplaces the patterns of about one valid code in seven (its
    /// maintainers know the fault; phone scanners and its own pure reading read them all), and
    /// which codes depends on the address, whose port is random.
    /// </summary>
    internal static string? Decode(Texture2D texture)
    {
        int w = texture.Width, h = texture.Height;
        byte[] rgba = new byte[w * h * 4];
        ReadOnlySpan<byte> pixels = texture.Pixels;
        for (int y = 0; y < h; y++)
            pixels.Slice((h - 1 - y) * w * 4, w * 4).CopyTo(rgba.AsSpan(y * w * 4));
        var source = new RGBLuminanceSource(rgba, w, h, RGBLuminanceSource.BitmapFormat.RGBA32);
        var hints = new Dictionary<DecodeHintType, object> { [DecodeHintType.PURE_BARCODE] = true };
        Result? result = new QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(source)), hints);
        return result?.Text;
    }

    private PrizeCode OpenPrizeView(string? userId, GameSettings? prizeSettings = null)
    {
        MainCanvas hub = OpenHub();
        if (prizeSettings != null)
            GameSettings.Current = prizeSettings;
        QuarnNetwork.Instance.loginInfo.id = userId;
        hub.ShowQRCode();
        Host.Step(1);
        return hub.qrcode!;
    }

    [Theory]
    [InlineData("0f8fad5b-d9cb-469f-a165-70867728950e")]
    [InlineData(null)]
    public void The_code_carries_the_prize_page_with_device_event_and_player(string? userId)
    {
        PrizeCode code = OpenPrizeView(userId);
        // A null id still leaves the parameter in place with an empty value, so that address ends
        // in "&GameUserId=".
        string expected = GameSettings.Current.ServerUrl + "RegisterWinnerPrize/?DeviceId=" + AppPlatform.DeviceUniqueIdentifier
            + "&EventId=" + PlayerData.BuiltInEventId + "&GameUserId=" + (userId ?? "");

        Assert.Equal(expected, code.Address());
        Assert.True(code.SceneObject.ActiveSelf);
        Assert.Equal(expected, Decode(code.TargetTexture!));
        Assert.Same(code.TargetTexture, code.previewImage!.Texture);
    }

    [Fact]
    public void Identifiers_are_encoded_as_query_values_and_the_prize_page_setting_is_used()
    {
        // The settings object is replaced whole, so the test server's address is given again, and
        // this happens before the hub opens.
        GameSettings.Current = GameSettings.Parse("{\"serverUrl\":\"" + Server.BaseUrl + "\",\"prizeUrl\":\"https://premios.example.org/RegisterWinnerPrize/\"}");
        PrizeCode code = OpenPrizeView("a&b=c d");

        Assert.StartsWith("https://premios.example.org/RegisterWinnerPrize/?DeviceId=", code.Address());
        // A bare "&" would start a new parameter, hence %26; "=" becomes %3D and the space %20,
        // not "+".
        Assert.EndsWith("&GameUserId=a%26b%3Dc%20d", code.Address());
    }

    /// <summary>Where the prize code points and whether the staff line says it is for this computer only.</summary>
    public static TheoryData<string, string?, string?, string, bool> PrizePages => new()
    {
        // The bundled server with a local-network address: its prize desk there.
        { "http://127.0.0.1:8000/", "http://192.168.1.20:8000/", null, "http://192.168.1.20:8000/RegisterWinnerPrize/", false },
        // The bundled server on a laptop with no network: this computer only.
        { "http://127.0.0.1:8000/", null, null, "http://127.0.0.1:8000/RegisterWinnerPrize/", true },
        // A configured server: its own address.
        { "https://ranking.example.org/zelvoro/", null, null, "https://ranking.example.org/zelvoro/RegisterWinnerPrize/", false },
        // The setting "prizeUrl" wins over everything.
        { "http://127.0.0.1:8000/", "http://192.168.1.20:8000/", "https://premios.example.org/RegisterWinnerPrize/", "https://premios.example.org/RegisterWinnerPrize/", false },
    };

    [Theory]
    [MemberData(nameof(PrizePages))]
    public void The_code_points_where_a_staff_phone_can_open_it_or_says_it_is_for_this_computer(string server, string? desk, string? prizeUrl, string page, bool thisComputerOnly)
    {
        PrizeCode code = OpenPrizeView(null, new GameSettings { ServerUrl = server, DeskUrl = desk, PrizeUrl = prizeUrl });

        Assert.StartsWith(page + "?DeviceId=", code.Address());
        SceneObject line = Find(HubScreens.PrizeStaffLine);
        Assert.Equal(thisComputerOnly, line.ActiveInHierarchy);
        Assert.Equal("Para a equipa: este código só pode ser verificado neste computador.", line.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(256, 256, 400f, 400f)]
    [InlineData(200, 100, 400f, 200f)]
    public void The_preview_keeps_its_width_and_takes_the_codes_aspect(int width, int height, float previewWidth, float expectedHeight)
    {
        PrizeCode code = OpenPrizeView(null);
        RectNode rect = code.previewImage!.GetComponent<RectNode>()!;
        // Neither case expects a height of 77, so a height left untouched fails the test.
        rect.SizeDelta = new Vector2(previewWidth, 77f);

        code.GetCodeImage(new Texture2D(width, height));

        // The height is width times the code's height over its width: 400 * 100 / 200 = 200.
        Assert.Equal(new Vector2(previewWidth, expectedHeight), rect.SizeDelta);
    }

    [Fact]
    public void A_generator_error_is_logged_and_leaves_the_preview_as_it_was()
    {
        PrizeCode code = OpenPrizeView(null);
        Texture2D shown = code.TargetTexture!;

        // Even the largest QR code holds fewer than 8000 letters, so the generator has to fail.
        code.codeWriter!.Write(new string('x', 8000));

        Assert.Same(shown, code.previewImage!.Texture);
        Assert.Contains(Log.Messages, m => m.StartsWith("The code could not be made", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void The_prize_button_is_shown_and_usable_only_when_asked(bool visible, float alpha)
    {
        OpenHub();
        PrizeButton button = Find<PrizeButton>(HubScreens.PrizeButtonName);

        // Starting from the opposite state proves that the second call made the change.
        button.SetVisible(!visible);
        button.SetVisible(visible);

        CanvasGroup group = button.GetComponent<CanvasGroup>()!;
        Assert.Equal((alpha, visible, visible), (group.Alpha, group.Interactable, group.BlocksRaycasts));
    }
}
