using Raylib_cs;

namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// How the UI's solid-colour shapes (panels, buttons, bars) are drawn: with a program that reads
/// no texture, and, when the colour is opaque, with blending off. The window library's own program
/// multiplies every pixel by a texel of its blank texture and blends it, which a software renderer
/// pays for per pixel; the colour comes out the same. Call <see cref="Shape"/> before a
/// solid-colour shape and <see cref="Reset"/> before anything textured (images, text) and at the
/// end of the UI; each change draws what is batched first.
/// </summary>
internal sealed class FlatShapes : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private Shader _shader;
    private bool _loaded;
    private bool _flat;
    private bool _opaque;

    /// <summary>Gets ready for a solid-colour shape whose colour has alpha <paramref name="alpha"/> (0 to 255).</summary>
    public void Shape(byte alpha)
    {
        if (!_loaded)
        {
            _loaded = true;
            _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        }
        if (!Raylib.IsShaderValid(_shader))
            return;
        bool opaque = alpha == 255;
        if (_flat && opaque == _opaque)
            return;
        Rlgl.DrawRenderBatchActive();
        if (!_flat)
            Raylib.BeginShaderMode(_shader);
        if (opaque)
            Rlgl.DisableColorBlend();
        else
            Rlgl.EnableColorBlend();
        _flat = true;
        _opaque = opaque;
    }

    /// <summary>Back to the window library's program with blending on, for textured drawing.</summary>
    public void Reset()
    {
        if (!_flat)
            return;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        _flat = false;
        _opaque = false;
    }

    public void Dispose()
    {
        Reset();
        if (_loaded && Raylib.IsShaderValid(_shader))
            Raylib.UnloadShader(_shader);
        _loaded = false;
    }
}
