using System.Numerics;
using Quillora.Platform.Diagnostics;
using Raylib_cs;

namespace Quillora.Desktop.Render;

/// <summary>
/// The board's shader: ambient light plus one directional light, flat colour per material taken
/// from the uniform "_Diffuse". Normals go through raylib's normal matrix, so scaled cubes light
/// correctly. Smooth, it lights every pixel from its own normal (the spheres); faceted, it lights
/// each vertex and fills each triangle with the colour of one of them, which for a mesh whose
/// faces are flat, each with one normal at all its corners (the cubes and tiles), is the same
/// colour for much less work per pixel. Instanced, it is the faceted one for many copies of a
/// mesh in one draw, each copy with its own matrices and colour (see <see cref="BoxBatch"/>).
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const string DiffuseUniform = "_Diffuse";

    internal const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string FragmentSource =
        """
        #version 330
        in vec3 fragNormal;
        uniform vec4 _Diffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float lambert = max(dot(n, -lightDirection), 0.0);
            vec3 rgb = _Diffuse.rgb * (ambientColor + lightColor * lambert);
            finalColor = vec4(rgb, _Diffuse.a);
        }
        """;

    /// <summary>Lit at the vertices, for meshes of flat faces (see the class summary).</summary>
    internal const string FacetedVertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 _Diffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        flat out vec4 fragColor;
        void main()
        {
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float lambert = max(dot(n, -lightDirection), 0.0);
            fragColor = vec4(_Diffuse.rgb * (ambientColor + lightColor * lambert), _Diffuse.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string FacetedFragmentSource =
        """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// The faceted shader for a draw of many copies: each copy's model-view-projection and normal
    /// matrices and its colour come with it as vertex attributes (<see cref="InstanceMvp"/>,
    /// <see cref="InstanceNormal"/>, <see cref="InstanceColor"/>) instead of uniforms.
    /// </summary>
    internal const string InstancedVertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceMvp;
        in mat4 instanceNormal;
        in vec4 instanceColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        flat out vec4 fragColor;
        void main()
        {
            vec3 n = normalize((instanceNormal * vec4(vertexNormal, 0.0)).xyz);
            float lambert = max(dot(n, -lightDirection), 0.0);
            fragColor = vec4(instanceColor.rgb * (ambientColor + lightColor * lambert), instanceColor.a);
            gl_Position = instanceMvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The per-copy attributes of the instanced shader.</summary>
    public const string InstanceMvp = "instanceMvp", InstanceNormal = "instanceNormal", InstanceColor = "instanceColor";

    /// <summary>How a shader lights: see the class summary.</summary>
    public enum Lighting { Smooth, Faceted, Instanced }

    private readonly int _diffuseLoc, _lightDirLoc, _lightColorLoc, _ambientLoc;
    private Vector4 _lastDiffuse = new(float.NaN);
    private (Vector3 dir, Vector3 color, Vector3 ambient) _lastLight = (new(float.NaN), default, default);

    public Shader Shader { get; }

    /// <summary>False when the driver refused the shader and raylib's unlit default is used instead.</summary>
    public bool IsLit { get; }

    /// <summary>How this one lights (see the class summary).</summary>
    public Lighting Kind { get; }

    /// <summary>The locations of the instanced shader's per-copy attributes (-1 in the others).</summary>
    public int InstanceMvpLoc { get; } = -1;
    public int InstanceNormalLoc { get; } = -1;
    public int InstanceColorLoc { get; } = -1;

    public LitShader(Lighting kind = Lighting.Smooth)
    {
        Kind = kind;
        Shader = kind switch
        {
            Lighting.Faceted => Raylib.LoadShaderFromMemory(FacetedVertexSource, FacetedFragmentSource),
            Lighting.Instanced => Raylib.LoadShaderFromMemory(InstancedVertexSource, FacetedFragmentSource),
            _ => Raylib.LoadShaderFromMemory(VertexSource, FragmentSource),
        };
        IsLit = Shader.Id != Rlgl.GetShaderIdDefault() && Raylib.IsShaderValid(Shader);
        _diffuseLoc = Raylib.GetShaderLocation(Shader, DiffuseUniform);
        _lightDirLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        if (kind == Lighting.Instanced)
        {
            InstanceMvpLoc = Raylib.GetShaderLocationAttrib(Shader, InstanceMvp);
            InstanceNormalLoc = Raylib.GetShaderLocationAttrib(Shader, InstanceNormal);
            InstanceColorLoc = Raylib.GetShaderLocationAttrib(Shader, InstanceColor);
            if (InstanceMvpLoc < 0 || InstanceNormalLoc < 0 || InstanceColorLoc < 0) IsLit = false;
        }
        else if (_diffuseLoc < 0) IsLit = false;
        if (!IsLit)
            Log.Warn(kind switch
            {
                Lighting.Faceted => "the faceted lit shader did not compile; cubes and tiles are lit pixel by pixel",
                Lighting.Instanced => "the instanced lit shader did not compile; cubes and tiles are drawn one by one",
                _ => "the lit shader did not compile; the board is drawn unlit",
            });
    }

    /// <summary>
    /// Sets the light: <paramref name="direction"/> is the way the light travels, in world space.
    /// Uploads only what changed since the last call.
    /// </summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        if (!IsLit || _lastLight == (direction, color, ambient)) return;
        _lastLight = (direction, color, ambient);
        if (direction.LengthSquared() > 0) direction = Vector3.Normalize(direction);
        Raylib.SetShaderValue(Shader, _lightDirLoc, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColorLoc, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientLoc, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets the colour of what is drawn next; skips the upload when it did not change.</summary>
    public void SetDiffuse(Vector4 rgba)
    {
        if (!IsLit || rgba == _lastDiffuse) return;
        _lastDiffuse = rgba;
        Raylib.SetShaderValue(Shader, _diffuseLoc, rgba, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        if (Shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(Shader);
    }
}
