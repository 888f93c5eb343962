using System.Numerics;
using Kinzo.Engine;
using Raylib_cs;

namespace Kinzo.Desktop;

/// <summary>
/// Rounded rectangles, filled or as an outline lying inside them, with edges smoothed by the
/// exact pixel coverage a fragment shader works out from the shape's distance. This replaces
/// multisampling, which costs several times a whole frame when OpenGL runs in software. Each
/// shape sets its own uniforms, so each is drawn in a batch of its own.
/// </summary>
internal sealed class RoundedRectShader : IDisposable
{
    private const string Fragment330 =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 centre;
        uniform vec2 halfSize;
        uniform float radius;
        uniform float thickness;
        out vec4 finalColor;
        void main()
        {
            vec2 q = abs(gl_FragCoord.xy - centre) - halfSize + radius;
            float d = min(max(q.x, q.y), 0.0) + length(max(q, 0.0)) - radius;
            float cover = clamp(0.5 - d, 0.0, 1.0);
            if (thickness > 0.0) cover *= clamp(0.5 + d + thickness, 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * cover);
        }
        """;

    private const string Fragment100 =
        """
        #version 100
        precision mediump float;
        varying vec2 fragTexCoord;
        varying vec4 fragColor;
        uniform vec2 centre;
        uniform vec2 halfSize;
        uniform float radius;
        uniform float thickness;
        void main()
        {
            vec2 q = abs(gl_FragCoord.xy - centre) - halfSize + radius;
            float d = min(max(q.x, q.y), 0.0) + length(max(q, 0.0)) - radius;
            float cover = clamp(0.5 - d, 0.0, 1.0);
            if (thickness > 0.0) cover *= clamp(0.5 + d + thickness, 0.0, 1.0);
            gl_FragColor = vec4(fragColor.rgb, fragColor.a * cover);
        }
        """;

    private readonly Shader _shader;
    private readonly int _centre, _halfSize, _radius, _thickness;

    private RoundedRectShader(Shader shader)
    {
        _shader = shader;
        _centre = Raylib.GetShaderLocation(shader, "centre");
        _halfSize = Raylib.GetShaderLocation(shader, "halfSize");
        _radius = Raylib.GetShaderLocation(shader, "radius");
        _thickness = Raylib.GetShaderLocation(shader, "thickness");
    }

    /// <summary>The shader, or null when neither version compiles (the caller then draws raylib's polygons).</summary>
    public static unsafe RoundedRectShader? TryLoad()
    {
        foreach (var source in new[] { Fragment330, Fragment100 })
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(source + "\0");
            Shader shader;
            fixed (byte* fs = bytes) shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
            if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) return new RoundedRectShader(shader);
        }
        Log.Warning("renderer: the rounded-rectangle shader did not compile; rounded edges are drawn without smoothing");
        return null;
    }

    /// <summary>
    /// Draws a rectangle in window pixels (y down) with corner radius <paramref name="radius"/>;
    /// <paramref name="thickness"/> &gt; 0 draws only a band that wide inside its edge.
    /// </summary>
    public void Draw(Rectangle rect, float radius, float thickness, Raylib_cs.Color color)
    {
        // The shader works in the framebuffer's pixels, whose rows count from the bottom.
        float height = Raylib.GetRenderHeight();
        var centre = new Vector2(rect.X + rect.Width / 2, height - (rect.Y + rect.Height / 2));
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _centre, centre, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _halfSize, new Vector2(rect.Width / 2, rect.Height / 2), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _radius, radius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _thickness, thickness, ShaderUniformDataType.Float);
        // One pixel more all round, so the smoothed edge has room.
        Raylib.DrawRectangleRec(new Rectangle(rect.X - 1, rect.Y - 1, rect.Width + 2, rect.Height + 2), color);
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
