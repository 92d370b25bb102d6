namespace Zelvoro.Desktop.Rendering;

/// <summary>The variants of <see cref="LitShader"/>: each leaves out the work a draw does not need.</summary>
[Flags]
internal enum LitVariant
{
    /// <summary>Lit per vertex, no texture.</summary>
    Plain = 0,

    /// <summary>Samples the material's texture.</summary>
    Textured = 1,

    /// <summary>Adds the spot and point lights per pixel.</summary>
    LocalLights = 2,

    /// <summary>No light and no fog: the material and vertex colours as they are (never with <see cref="LocalLights"/>).</summary>
    Unlit = 4,
}
