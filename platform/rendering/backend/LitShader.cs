using System.Numerics;
using Raylib_cs;

namespace Quendrix.Platform.Rendering.Backend;

/// <summary>
/// The one shader every mesh is drawn with: vertex colour x material colour x texture, lit by one
/// directional light and the ambient (unless the material is unlit), then linear or exponential fog
/// by distance from the camera. It uses Raylib's attribute and uniform names, so Raylib's own
/// mesh drawing works with it as well.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform = vec4(1.0, 1.0, 0.0, 0.0);
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = mat3(matNormal) * vertexNormal;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float lit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = albedo.rgb;
            if (lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float diffuse = max(dot(n, -lightDir), 0.0);
                rgb = albedo.rgb * (ambient + lightColor * diffuse);
            }
            int mode = int(fogParams.w + 0.5);
            if (mode > 0)
            {
                float dist = length(viewPos - fragWorld);
                float visible = 1.0;
                if (mode == 1) visible = clamp((fogParams.y - dist) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
                else if (mode == 2) visible = exp(-fogParams.z * dist);
                else visible = exp(-(fogParams.z * dist) * (fogParams.z * dist));
                rgb = mix(fogColor, rgb, visible);
            }
            finalColor = vec4(rgb, albedo.a);
        }
        """;

    public readonly Shader Shader;
    public readonly int Mvp, Model, Normal, ColDiffuse, Texture0, UvTransform, Lit, LightDir, LightColor, Ambient, ViewPos, FogColor, FogParams;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lit shader did not compile (needs OpenGL 3.3).");
        Mvp = Loc("mvp");
        Model = Loc("matModel");
        Normal = Loc("matNormal");
        ColDiffuse = Loc("colDiffuse");
        Texture0 = Loc("texture0");
        UvTransform = Loc("uvTransform");
        Lit = Loc("lit");
        LightDir = Loc("lightDir");
        LightColor = Loc("lightColor");
        Ambient = Loc("ambient");
        ViewPos = Loc("viewPos");
        FogColor = Loc("fogColor");
        FogParams = Loc("fogParams");
    }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Light, fog and the camera position for one camera's pass; the shader must be enabled.</summary>
    public void SetScene(in SceneUniforms s)
    {
        var lightDir = s.LightDirection;
        var lightColor = s.LightColor;
        var ambient = s.Ambient;
        var viewPos = s.ViewPosition;
        var fogColor = s.FogColor;
        var fogParams = s.FogParams;
        Rlgl.SetUniform(LightDir, &lightDir, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(LightColor, &lightColor, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(Ambient, &ambient, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(ViewPos, &viewPos, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(FogColor, &fogColor, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(FogParams, &fogParams, (int)ShaderUniformDataType.Vec4, 1);
        var unit = 0;
        Rlgl.SetUniform(Texture0, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>Colour, lighting switch and texture placement of one material; the shader must be enabled.</summary>
    public void SetMaterial(Vector4 color, bool lit, Vector4 uvTransform)
    {
        var l = lit ? 1f : 0f;
        Rlgl.SetUniform(ColDiffuse, &color, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(Lit, &l, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(UvTransform, &uvTransform, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>
    /// The model matrix (System.Numerics row-vector form) and the combined view-projection.
    /// Raylib's uniforms are column-vector matrices, hence the transposes.
    /// </summary>
    public void SetTransform(in Matrix4x4 model, in Matrix4x4 viewProjection)
    {
        Rlgl.SetUniformMatrix(Mvp, Matrix4x4.Transpose(model * viewProjection));
        Rlgl.SetUniformMatrix(Model, Matrix4x4.Transpose(model));
        // Normals: the inverse of the model's linear part, read as a column-vector matrix.
        Rlgl.SetUniformMatrix(Normal, Matrix4x4.Invert(model, out var inv) ? inv : Matrix4x4.Identity);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
