using System.Numerics;
using Raylib_cs;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// Smooths the 3D picture's edges in one screen pass (fast approximate antialiasing): the scene draws into a
/// texture of the window's size, and the pass blends across edges only where the brightness steps. Under
/// software GL this costs a fraction of 4x multisampling, which shades every pixel four times. Labels and
/// panels are drawn after it, so text stays crisp.
/// </summary>
internal sealed class AntialiasingPass : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            // The pixel and its four corners read whole texels, without filtering; the corners stay inside the
            // picture at its edges.
            ivec2 size = textureSize(texture0, 0);
            vec2 at = fragTexCoord * vec2(size);
            ivec2 p = ivec2(at);
            ivec2 low = max(p - 1, ivec2(0));
            ivec2 high = min(p + 1, size - 1);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            vec3 nw = texelFetch(texture0, low, 0).rgb;
            vec3 ne = texelFetch(texture0, ivec2(high.x, low.y), 0).rgb;
            vec3 sw = texelFetch(texture0, ivec2(low.x, high.y), 0).rgb;
            vec3 se = texelFetch(texture0, high, 0).rgb;
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lowest = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float highest = max(lm, max(max(lnw, lne), max(lsw, lse)));
            // Most of the picture is flat: leave it as it is.
            if (highest - lowest < max(0.04, highest * 0.125))
            {
                finalColor = vec4(m, 1.0);
                return;
            }
            // Blend along the edge, across the direction the brightness changes in: the pixel itself and two whole
            // texels up to four away along the edge. Software GL runs every read for every pixel, flat or not, and a
            // filtered read costs four whole ones, so the near pair is the pixel itself and the far pair unfiltered.
            vec2 dir = vec2((lsw + lse) - (lnw + lne), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            vec2 halfReach = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * 0.5;
            ivec2 along = ivec2(floor(at - halfReach)) - p;
            ivec2 last = size - 1;
            vec3 reach = 0.5 * (texelFetch(texture0, clamp(p + along, ivec2(0), last), 0).rgb + texelFetch(texture0, clamp(p - along, ivec2(0), last), 0).rgb);
            vec3 blended = 0.5 * (m + reach);
            float lb = luma(blended);
            // Reads that reached past the edge into something else blend less.
            finalColor = vec4(lb < lowest || lb > highest ? mix(m, reach, 0.25) : blended, 1.0);
        }
        """;

    private readonly Shader _shader;
    private RenderTexture2D _target;
    private int _width;
    private int _height;

    public AntialiasingPass()
    {
        _shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
    }

    /// <summary>
    /// False when the GL driver refused the shader (raylib then hands back its own); the scene is then drawn
    /// straight to the window.
    /// </summary>
    public bool IsReady => Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Directs the drawing that follows into the pass's texture, sized to the window.</summary>
    public void Begin(int width, int height)
    {
        if (width != _width || height != _height) Resize(width, height);
        Raylib.BeginTextureMode(_target);
    }

    /// <summary>Draws the texture to the window through the pass.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        // Every pixel is replaced: without blending, software GL does not read the window's pixel first.
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_shader);
        // Render textures are stored bottom row first.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, _width, -_height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_width > 0) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_shader);
    }

    private void Resize(int width, int height)
    {
        if (_width > 0) Raylib.UnloadRenderTexture(_target);
        _width = width;
        _height = height;
        _target = Raylib.LoadRenderTexture(width, height);
    }
}
