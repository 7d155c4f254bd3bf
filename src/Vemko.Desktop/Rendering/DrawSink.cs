using System.Numerics;
using Raylib_cs;

namespace Vemko.Desktop.Rendering;

/// <summary>The few drawing calls the view renderer makes, apart so that it renders in tests without a window.</summary>
internal interface IDrawSink
{
    /// <summary>Before the frame's first draw and after its last.</summary>
    void BeginFrame();
    void EndFrame();
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    void Scissor(int x, int y, int width, int height);
    void EndScissor();
    void Quad(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotationDegrees, Color tint);
    /// <summary>A nine-slice drawn in a frame moved to <paramref name="at"/>, turned and scaled.</summary>
    void NPatch(Texture2D texture, NPatchInfo info, Vector2 at, float rotationDegrees, Vector2 scale, Rectangle dest, Vector2 origin, Color tint);
    void GradientH(int x, int y, int width, int height, Color left, Color right);
    void GradientV(int x, int y, int width, int height, Color top, Color bottom);
    /// <summary>Draws what is batched now.</summary>
    void Flush();
}

/// <summary>Drawing through raylib's batch.</summary>
internal sealed class RaylibDrawSink : IDrawSink
{
    public static readonly RaylibDrawSink Instance = new();

    // raylib's own fragment shader multiplies by a colour the game never sets (always white); without it, software
    // GL shades each pixel about a tenth faster, and the result is the same to the bit.
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }
        """;
    private Shader _shader;
    private bool _loaded, _own;

    public void BeginFrame()
    {
        if (!_loaded)
        {
            _loaded = true;
            _shader = Raylib.LoadShaderFromMemory(null, FragmentShader);
            // A driver that cannot compile it gets raylib's own back.
            _own = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        }
        if (_own) Raylib.BeginShaderMode(_shader);
    }

    public void EndFrame()
    {
        if (_own) Raylib.EndShaderMode();
    }

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    public void Scissor(int x, int y, int width, int height) => Raylib.BeginScissorMode(x, y, width, height);
    public void EndScissor() => Raylib.EndScissorMode();

    public void Quad(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotationDegrees, Color tint) =>
        Raylib.DrawTexturePro(texture, source, dest, origin, rotationDegrees, tint);

    public void NPatch(Texture2D texture, NPatchInfo info, Vector2 at, float rotationDegrees, Vector2 scale, Rectangle dest, Vector2 origin, Color tint)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(at.X, at.Y, 0);
        Rlgl.Rotatef(rotationDegrees, 0, 0, 1);
        Rlgl.Scalef(scale.X, scale.Y, 1);
        Raylib.DrawTextureNPatch(texture, info, dest, origin, 0, tint);
        Rlgl.PopMatrix();
    }

    public void GradientH(int x, int y, int width, int height, Color left, Color right) =>
        Raylib.DrawRectangleGradientH(x, y, width, height, left, right);

    public void GradientV(int x, int y, int width, int height, Color top, Color bottom) =>
        Raylib.DrawRectangleGradientV(x, y, width, height, top, bottom);

    public void Flush() => Rlgl.DrawRenderBatchActive();
}
