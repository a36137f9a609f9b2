using System.Numerics;
using RidgeRush.Engine;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;
using Rlgl = Raylib_cs.Rlgl;
using Uniform = Raylib_cs.ShaderUniformDataType;

namespace RidgeRush.Desktop;

/// <summary>
/// The one shader every mesh is drawn with: a directional sun with a soft sky/ground ambient and a faint fill
/// from the camera, up to four point lamps, vertex colour times material colour times an optional texture
/// (offset and scale), a soft highlight shoulder, emission, and linear distance fog. Unlit surfaces skip the
/// lights but are still fogged.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Lighting is worked out per vertex: the game's meshes are low-poly and flat-shaded, so the result matches
    // per-pixel shading while a software rasteriser shades far fewer values. Fog stays per pixel, because a
    // large ground triangle has its corners deep in the fog while its middle is near the camera.
    internal const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec4 uvTransform;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 pointPosition[4];
        uniform vec4 pointColor[4];
        uniform int pointCount;
        uniform vec3 viewPosition;
        uniform float unlit;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragWorldPos;
        void main()
        {
            fragWorldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float sun = max(dot(n, -sunDirection), 0.0);
            // Sky light from above, a little less bounced up from the ground.
            // A faint fill from the camera keeps the side turned away from the sun readable (a rider riding
            // into the sun is otherwise a silhouette).
            float fill = max(dot(n, normalize(viewPosition - fragWorldPos)), 0.0);
            vec3 lit = ambient * (0.9 + 0.15 * n.y + 0.3 * fill) + sunColor * sun;
            // Up to four lamps (rgb: colour times intensity, a: range), fading to nothing at their range; a lamp
            // right against a surface lights it no more than full white would, so a rider keeps his colours. Only
            // the lamps there are: a dark one adds nothing, and every vertex of the frame would pay for it.
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPosition[i] - fragWorldPos;
                float dist = max(length(d), 0.001);
                float att = clamp(1.0 - dist / max(pointColor[i].a, 0.001), 0.0, 1.0);
                lit += min(pointColor[i].rgb * (att * att), vec3(1.0)) * max(dot(n, d / dist), 0.0);
            }
            // Colour times light is one product, so the texture can multiply it afterwards, per pixel.
            vec4 albedo = vertexColor * colDiffuse;
            fragColor = vec4(albedo.rgb * (unlit > 0.5 ? vec3(1.0) : lit), albedo.a);
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragWorldPos;
        uniform sampler2D texture0;
        uniform vec3 emission;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform float textured;
        out vec4 finalColor;
        void main()
        {
            // Sampling costs a software rasteriser dearly, so untextured surfaces skip it.
            vec4 base = fragColor;
            if (textured > 0.5) base *= texture(texture0, fragTexCoord);
            // A soft shoulder instead of a hard clip, so sunlit snow keeps its shading; darker values are untouched.
            vec3 lit = base.rgb;
            vec3 over = max(lit - 0.75, 0.0);
            vec3 color = min(lit, vec3(0.75)) + 0.25 * (1.0 - exp(-over * 4.0)) + emission;
            // Branch-free: a second branch next to the texture's costs a software rasteriser a third of its speed.
            float fog = fogParams.z * clamp((length(fragWorldPos - viewPosition) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    private readonly int _mvp, _matModel, _matNormal, _colDiffuse, _texture0;
    private readonly int _pointCount;
    private readonly int _sunDirection, _sunColor, _ambient, _pointPosition, _pointColor, _emission, _unlit, _viewPosition, _fogColor, _fogParams, _uvTransform, _textured;

    public LitShader()
    {
        Shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (Shader.Id == 0 || Shader.Id == Raylib_cs.Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lighting shader did not compile (OpenGL 3.3 is needed).");
        _sunDirection = Rl.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Rl.GetShaderLocation(Shader, "sunColor");
        _ambient = Rl.GetShaderLocation(Shader, "ambient");
        _pointPosition = Rl.GetShaderLocation(Shader, "pointPosition");
        _pointColor = Rl.GetShaderLocation(Shader, "pointColor");
        _pointCount = Rl.GetShaderLocation(Shader, "pointCount");
        _emission = Rl.GetShaderLocation(Shader, "emission");
        _unlit = Rl.GetShaderLocation(Shader, "unlit");
        _viewPosition = Rl.GetShaderLocation(Shader, "viewPosition");
        _fogColor = Rl.GetShaderLocation(Shader, "fogColor");
        _fogParams = Rl.GetShaderLocation(Shader, "fogParams");
        _uvTransform = Rl.GetShaderLocation(Shader, "uvTransform");
        _textured = Rl.GetShaderLocation(Shader, "textured");
        _mvp = Rl.GetShaderLocation(Shader, "mvp");
        _matModel = Rl.GetShaderLocation(Shader, "matModel");
        _matNormal = Rl.GetShaderLocation(Shader, "matNormal");
        _colDiffuse = Rl.GetShaderLocation(Shader, "colDiffuse");
        _texture0 = Rl.GetShaderLocation(Shader, "texture0");
    }

    public RlShader Shader { get; }

    /// <summary>Per-frame values: the sun (direction the light travels), ambient, camera and fog.</summary>
    public void SetFrame(Vector3 sunDirection, Color sun, Color ambient, Vector3 viewPosition)
    {
        Rl.SetShaderValue(Shader, _sunDirection, sunDirection, Uniform.Vec3);
        Rl.SetShaderValue(Shader, _sunColor, Rgb(sun), Uniform.Vec3);
        Rl.SetShaderValue(Shader, _ambient, Rgb(ambient), Uniform.Vec3);
        Rl.SetShaderValue(Shader, _viewPosition, viewPosition, Uniform.Vec3);
        Rl.SetShaderValue(Shader, _fogColor, Rgb(RenderSettings.FogColor), Uniform.Vec3);
        var fog = new Vector3(RenderSettings.FogStart, RenderSettings.FogEnd, RenderSettings.Fog ? 1f : 0f);
        Rl.SetShaderValue(Shader, _fogParams, fog, Uniform.Vec3);
    }

    public const int MaxPointLights = 4;

    /// <summary>
    /// The lamps of this frame: positions, and colour times intensity with the range in the fourth value; the first
    /// <paramref name="count"/> are lit.
    /// </summary>
    public void SetPointLights(Vector3[] positions, Vector4[] colorAndRange, int count)
    {
        Rl.SetShaderValue(Shader, _pointCount, count, Uniform.Int);
        Rl.SetShaderValueV(Shader, _pointPosition, positions, Uniform.Vec3, MaxPointLights);
        Rl.SetShaderValueV(Shader, _pointColor, colorAndRange, Uniform.Vec4, MaxPointLights);
    }

    // What the program holds now, so a draw sets only what differs from the one before (most of a frame's draws
    // share the scenery material, and a software GL pays for every call).
    private Vector3 _lastEmission;
    private Vector4 _lastUv, _lastColor;
    private float _lastUnlit, _lastTextured;
    private bool _known;
    private uint _boundTexture, _boundVao;

    /// <summary>Per-material values: colour, emission, unlit, texture use and its offset and scale.</summary>
    public void SetMaterial(Material m) =>
        SetMaterial(Rgba(m.Color), Rgb(m.Emission), m.Unlit, m.Texture != null, new Vector4(m.TextureOffset.X, m.TextureOffset.Y, m.TextureScale.X, m.TextureScale.Y));

    public void SetMaterial(Vector4 color, Vector3 emission, bool unlit, bool textured, Vector4 uv)
    {
        // Raylib's own draw hands the shader the material colour in whole 8-bit steps.
        color = new Vector4(Step(color.X), Step(color.Y), Step(color.Z), Step(color.W));
        var u = unlit ? 1f : 0f;
        var t = textured ? 1f : 0f;
        if (!_known || color != _lastColor) Rlgl.SetUniform(_colDiffuse, &color, (int)Uniform.Vec4, 1);
        if (!_known || emission != _lastEmission) Rlgl.SetUniform(_emission, &emission, (int)Uniform.Vec3, 1);
        if (!_known || u != _lastUnlit) Rlgl.SetUniform(_unlit, &u, (int)Uniform.Float, 1);
        if (!_known || t != _lastTextured) Rlgl.SetUniform(_textured, &t, (int)Uniform.Float, 1);
        if (!_known || uv != _lastUv) Rlgl.SetUniform(_uvTransform, &uv, (int)Uniform.Vec4, 1);
        (_lastColor, _lastEmission, _lastUnlit, _lastTextured, _lastUv, _known) = (color, emission, u, t, uv, true);
    }

    /// <summary>
    /// Starts drawing meshes with this shader (until <see cref="EndMeshes"/>): the program and texture slot stay
    /// bound across draws instead of being bound and released around each one as raylib's mesh draw does.
    /// </summary>
    public void BeginMeshes()
    {
        Rlgl.EnableShader(Shader.Id);
        var slot = 0;
        Rlgl.SetUniform(_texture0, &slot, (int)Uniform.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        _boundTexture = _boundVao = uint.MaxValue;
    }

    public void EndMeshes()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void SetTexture(uint id)
    {
        if (id == _boundTexture) return;
        Rlgl.EnableTexture(id);
        _boundTexture = id;
    }

    /// <summary>The draw's placement and the camera's view and projection (row vectors), as raylib's mesh draw sets them.</summary>
    public void SetTransform(in Matrix4x4 model, in Matrix4x4 view, in Matrix4x4 projection)
    {
        // Multiplied in raylib's order, so a vertex lands on the same pixel as through its own draw.
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(model * view * projection));
        Rlgl.SetUniformMatrix(_matModel, Matrix4x4.Transpose(model));
        // The inverse transpose for normals, in raylib's transposed layout: the plain inverse.
        Matrix4x4.Invert(model, out var inverse);
        Rlgl.SetUniformMatrix(_matNormal, inverse);
    }

    /// <summary>
    /// Draws <paramref name="count"/> indices of <paramref name="part"/> from <paramref name="first"/> (a negative count: the
    /// whole part as it stands); returns the triangles drawn.
    /// </summary>
    public int Draw(in RlMesh part, int first, int count)
    {
        if (part.VaoId != _boundVao)
        {
            Rlgl.EnableVertexArray(part.VaoId);
            _boundVao = part.VaoId;
        }
        if (part.Indices != null)
        {
            if (count < 0) count = part.TriangleCount * 3;
            Rlgl.DrawVertexArrayElements(first, count, null);
        }
        else
        {
            if (count < 0) count = part.VertexCount;
            Rlgl.DrawVertexArray(first, count);
        }
        return count / 3;
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
    private static Vector4 Rgba(Color c) => new(c.R, c.G, c.B, c.A);
    private static float Step(float v) => PackedVertices.ToByte(v) / 255f;

    public void Dispose() => Rl.UnloadShader(Shader);
}
