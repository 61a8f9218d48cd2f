using System.Numerics;
using Poker.Client.Fx;
using Poker.Runtime.Core;
using Raylib_cs;

namespace Poker.Desktop.Rendering;

/// <summary>
/// Draws a picture with a slanted band of light across it, placed by the material's shine value in
/// seconds: the band crosses during the first 0.9 s and is off the picture after, so the rest of a
/// sweep is the pause between glints. Only the picture's own pixels light up.
/// </summary>
public sealed class ShineShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The picture may be one part of a shared texture: the band is placed in the part's own 0..1 space.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float shineLocation;
        uniform vec4 pictureArea;
        out vec4 finalColor;
        const float sweepSeconds = 0.9;
        const float halfWidth = 0.16;
        const float slant = 0.35;
        const float strength = 0.6;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec2 f = (fragTexCoord - pictureArea.xy) / pictureArea.zw;
            float along = (f.x + slant * f.y) / (1.0 + slant);
            float centre = -halfWidth + (1.0 + 2.0 * halfWidth) * (shineLocation / sweepSeconds);
            float band = 1.0 - smoothstep(0.0, halfWidth, abs(along - centre));
            finalColor = vec4(mix(texel.rgb, vec3(1.0), band * strength), texel.a);
        }
        """;

    private readonly Shader _shader;
    private readonly int _location, _area;

    public ShineShader()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _location = Raylib.GetShaderLocation(_shader, "shineLocation");
        _area = Raylib.GetShaderLocation(_shader, "pictureArea");
        // A driver that cannot build it falls back to raylib's own shader, which draws the picture plainly.
        Usable = Raylib.IsShaderValid(_shader) && _location >= 0 && _area >= 0;
    }

    public bool Usable { get; }

    public static bool Wants(Poker.Runtime.UI.Material? material) => material?.Shader == Shine_Hendler.ShaderName;

    /// <summary>Draws what follows, up to <see cref="End"/>, with the band at <paramref name="location"/>.</summary>
    public void Begin(float location, RectF source, Vector2 textureSize)
    {
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _location, location, ShaderUniformDataType.Float);
        var area = new Vector4(source.X / textureSize.X, source.Y / textureSize.Y, source.Width / textureSize.X, source.Height / textureSize.Y);
        Raylib.SetShaderValue(_shader, _area, area, ShaderUniformDataType.Vec4);
    }

    public static void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(_shader);
}
