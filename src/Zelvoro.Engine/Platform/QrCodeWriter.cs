using System.Collections;
using QRCoder;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Engine.Platform;

/// <summary>
/// Makes QR code pictures from a text (a component, so scenes can wire it to the widget that
/// shows the code). <see cref="Write"/> encodes the text exactly as given, byte for byte as
/// UTF-8, and raises <see cref="OnCodeFinished"/> with a new texture, or
/// <see cref="OnCodeError"/> with the reason when the text cannot be encoded (empty, or too
/// long for the largest QR code). Both notifications are raised before <see cref="Write"/>
/// returns, on the calling (main) thread; a call with no listener is simply lost.
/// </summary>
/// <remarks>
/// The texture is black modules on white, <see cref="PixelsPerModule"/> pixels per module,
/// with the standard four-module quiet zone on every side, square, filtered by point so the
/// modules stay sharp at any size. Each call makes a new texture; the caller owns it.
/// </remarks>
public sealed class QrCodeWriter : Component
{
    /// <summary>Pixels per module side of the made pictures (at least 1).</summary>
    public int pixelsPerModule = 8;

    /// <summary>Error correction: the medium level (15 %), enough for a code shown on a screen.</summary>
    public QRCodeGenerator.ECCLevel errorCorrection = QRCodeGenerator.ECCLevel.M;

    public EngineEvent<Texture2D> OnCodeFinished { get; private set; } = new();

    public EngineEvent<string> OnCodeError { get; private set; } = new();

    public int PixelsPerModule => Math.Max(1, pixelsPerModule);

    /// <summary>Makes the code of <paramref name="text"/>; the outcome arrives through the two notifications.</summary>
    public void Write(string? text, CodeType type = CodeType.QrCode)
    {
        if (string.IsNullOrEmpty(text))
        {
            OnCodeError.Invoke("There is no text to put in the code.");
            return;
        }
        Texture2D texture;
        try
        {
            texture = Encode(text, PixelsPerModule, errorCorrection);
        }
        catch (Exception e) when (e is QRCoder.Exceptions.DataTooLongException or ArgumentException or InvalidOperationException)
        {
            OnCodeError.Invoke("The code could not be made: " + e.Message);
            return;
        }
        OnCodeFinished.Invoke(texture);
    }

    /// <summary>The code of <paramref name="text"/> as a texture (throws when the text does not fit in a QR code).</summary>
    public static Texture2D Encode(string text, int pixelsPerModule = 8, QRCodeGenerator.ECCLevel level = QRCodeGenerator.ECCLevel.M)
    {
        using QRCodeData data = QRCodeGenerator.GenerateQrCode(text, level, forceUtf8: false, utf8BOM: false, QRCodeGenerator.EciMode.Default);
        List<BitArray> rows = data.ModuleMatrix;
        int modules = rows.Count;
        int size = modules * pixelsPerModule;
        var texture = new Texture2D(size, size, "QR code") { Filter = TextureFilter.Point };
        Span<byte> pixels = texture.RawPixels;
        pixels.Fill(255);
        for (int row = 0; row < modules; row++)
        {
            BitArray line = rows[row];
            // Texture rows run from the bottom up; the code's first row is its top.
            int yTop = (modules - 1 - row) * pixelsPerModule;
            for (int col = 0; col < modules; col++)
            {
                if (!line[col])
                    continue;
                for (int dy = 0; dy < pixelsPerModule; dy++)
                {
                    int start = ((yTop + dy) * size + col * pixelsPerModule) * 4;
                    for (int dx = 0; dx < pixelsPerModule; dx++)
                    {
                        int i = start + dx * 4;
                        pixels[i] = 0;
                        pixels[i + 1] = 0;
                        pixels[i + 2] = 0;
                    }
                }
            }
        }
        texture.Apply();
        return texture;
    }
}
