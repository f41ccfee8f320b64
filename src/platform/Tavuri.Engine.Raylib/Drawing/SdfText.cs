using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// The shader that draws a distance-field font: the letter's fill, and around it an outline of any width and colour,
/// both edges smoothed over one screen pixel whatever the size.
/// </summary>
internal sealed unsafe class SdfText : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 outlineColor;
        uniform float outlineEdge;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).r;
            float w = max(length(vec2(dFdx(d), dFdy(d))) * 0.7071, 0.0001);
            float fill = smoothstep(0.5 - w, 0.5 + w, d);
            float ring = smoothstep(outlineEdge - w, outlineEdge + w, d);
            vec4 ink = fragColor * colDiffuse;
            float a = ink.a * fill;
            float b = outlineColor.a * ring * (1.0 - a);
            float alpha = a + b;
            if (alpha <= 0.0) discard;
            finalColor = vec4((ink.rgb * a + outlineColor.rgb * b) / alpha, alpha);
        }
        """;

    private readonly Shader _shader;
    private readonly int _colourAt;
    private readonly int _edgeAt;

    private SdfText(Shader shader)
    {
        _shader = shader;
        _colourAt = R.GetShaderLocation(shader, "outlineColor");
        _edgeAt = R.GetShaderLocation(shader, "outlineEdge");
    }

    public static SdfText? Load()
    {
        var code = System.Text.Encoding.UTF8.GetBytes(Fragment + "\0");
        Shader shader;
        fixed (byte* fs = code) shader = R.LoadShaderFromMemory(null, (sbyte*)fs);
        return R.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault() ? new SdfText(shader) : null;
    }

    /// <summary>Starts drawing texts with this outline; <paramref name="edge"/> is where the outline ends (0.5: none).</summary>
    public void Begin(Rgba outline, float edge)
    {
        R.BeginShaderMode(_shader);
        var colour = new System.Numerics.Vector4(outline.R, outline.G, outline.B, outline.A);
        R.SetShaderValue(_shader, _colourAt, &colour, ShaderUniformDataType.Vec4);
        R.SetShaderValue(_shader, _edgeAt, &edge, ShaderUniformDataType.Float);
    }

    /// <summary>Draws what was queued with the values set by <see cref="Begin"/>.</summary>
    public void End() => R.EndShaderMode();

    public void Dispose() => R.UnloadShader(_shader);
}
