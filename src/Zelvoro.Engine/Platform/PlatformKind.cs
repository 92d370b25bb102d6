namespace Zelvoro.Engine.Platform;

/// <summary>The kind of device the app runs on.</summary>
public enum PlatformKind
{
    Desktop,
    Android,
    IOS,
    Editor,
}
