namespace Zelvoro.Engine.Platform;

/// <summary>The kinds of code <see cref="QrCodeWriter"/> is asked for; only QR codes are made.</summary>
public enum CodeType
{
    QrCode = 0,
}
