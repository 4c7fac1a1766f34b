/*
 * Compiles the shader pair once, looks up the places of its own uniforms and sends values to them.
 * SetScene comes first in each scene draw, with the light and the eye; SetShading then runs before
 * meshes are drawn and remembers the last mode, so neighbours with the same material kind cost no
 * extra upload. The constructor and Dispose both need a live OpenGL context.
 */
using System.Numerics;
using Raylib_cs;

namespace Spellwalk.Desktop.Rendering;

/// <summary>
/// Our one 3D shader: flat per-object colour lit by one directional light plus ambient, or plain for unlit and
/// emissive materials. Raylib's DrawMesh fills mvp, matModel, matNormal and colDiffuse; the rest is set here.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The normal goes in with w = 0 so that a translation in the matrix cannot move it; the
    /// position has w = 1 so that it can.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The normal is normalised again because interpolation between vertices shortens it.
    /// lightDirection is the way the light travels, hence the minus sign. The thresholds 0.5 and
    /// 1.5 sit between the modes, so the float needs no exact comparison. Emissive blends towards
    /// white at the outline: facing the eye, rim is 0 and the colour is pure; edge-on, rim is 1 and
    /// a channel at 0 rises to 0.6.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColour;
        uniform vec3 ambientColour;
        uniform vec3 viewPosition;
        uniform float shading; // 0 lit, 1 unlit, 2 emissive
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 colour;
            if (shading < 0.5)
            {
                float diffuse = max(dot(n, -lightDirection), 0.0);
                colour = colDiffuse.rgb * (ambientColour + lightColour * diffuse);
            }
            else if (shading < 1.5)
            {
                colour = colDiffuse.rgb;
            }
            else
            {
                vec3 toEye = normalize(viewPosition - fragPosition);
                float rim = pow(1.0 - abs(dot(n, toEye)), 2.0);
                colour = mix(colDiffuse.rgb, vec3(1.0), rim * 0.6);
            }
            finalColor = vec4(colour, colDiffuse.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColour;
    private readonly int _ambientColour;
    private readonly int _viewPosition;
    private readonly int _shading;
    /// <summary>
    /// The mode last sent; -1 matches no mode, so the next SetShading is sure to send.
    /// </summary>
    private float _currentShading = -1f;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // Stops at start-up, before a broken shader can be drawn with.
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException("the 3D shader did not compile (needs OpenGL 3.3)");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColour = Raylib.GetShaderLocation(Shader, "lightColour");
        _ambientColour = Raylib.GetShaderLocation(Shader, "ambientColour");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _shading = Raylib.GetShaderLocation(Shader, "shading");
    }

    public Shader Shader { get; }

    public void SetScene(Vector3 lightDirection, Vector3 lightColour, Vector3 ambientColour, Vector3 viewPosition)
    {
        Raylib.SetShaderValue(Shader, _lightDirection, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColour, lightColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColour, ambientColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        // Forgets the mode, so each scene draw sends it afresh at its first mesh.
        _currentShading = -1f;
    }

    /// <summary>0 lit, 1 unlit, 2 emissive; only sent when it changes.</summary>
    public void SetShading(float shading)
    {
        if (shading == _currentShading)
            return;
        _currentShading = shading;
        Raylib.SetShaderValue(Shader, _shading, shading, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
