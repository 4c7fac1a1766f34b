using System.Numerics;
using Raylib_cs;

namespace Spellwalk.Desktop.Rendering;

/// <summary>
/// Our one 3D shader: flat per-object colour lit by one directional light plus ambient, or plain for unlit and
/// emissive materials. Raylib's DrawMesh fills mvp, matModel, matNormal and colDiffuse; the rest is set here.
/// The instanced form takes each copy's model matrix from a vertex attribute (Raylib's DrawMeshInstanced then sends
/// mvp without the model), so one call draws every copy of a mesh in one colour.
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

    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // The parts' matrices are a scale then turns (no shear), so the inverse transpose is the matrix itself
            // with each axis divided by its squared length: no matrix inverse per vertex.
            mat3 m = mat3(instanceTransform);
            vec3 axes = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = normalize(m * (vertexNormal / axes));
            gl_Position = mvp * world;
        }
        """;

    // Small parts: the light is worked out per corner, not per pixel (emissive rims stay with the pixel form).
    private const string VertexLitSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColour;
        uniform vec3 ambientColour;
        uniform float shading; // 0 lit, 1 unlit
        out vec3 fragColour;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            vec3 axes = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / axes));
            float diffuse = shading < 0.5 ? max(dot(n, -lightDirection), 0.0) : 0.0;
            vec3 light = shading < 0.5 ? ambientColour + lightColour * diffuse : vec3(1.0);
            fragColour = colDiffuse.rgb * light;
            gl_Position = mvp * world;
        }
        """;

    private const string VertexLitFragmentSource = """
        #version 330
        in vec3 fragColour;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColour, colDiffuse.a);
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

    /// <param name="instanced">Each copy's model matrix comes from a vertex attribute.</param>
    /// <param name="perVertex">Lit per corner (instanced only): for parts a few pixels across, where it looks the same.</param>
    public unsafe LitShader(bool instanced = false, bool perVertex = false)
    {
        instanced |= perVertex;
        Shader = perVertex
            ? Raylib.LoadShaderFromMemory(VertexLitSource, VertexLitFragmentSource)
            : Raylib.LoadShaderFromMemory(instanced ? InstancedVertexSource : VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException("the 3D shader did not compile (needs OpenGL 3.3)");
        // Raylib's DrawMeshInstanced feeds the per-copy matrices to the attribute at the model matrix's location.
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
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
