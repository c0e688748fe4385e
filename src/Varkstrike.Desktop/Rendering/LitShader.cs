/*
 * Compiles one of two GLSL programs for world meshes and hands the caller typed setters for its
 * uniforms. The constructor picks the program, checks it and looks up each uniform's location
 * once; after that a caller sets per-frame values (camera, sun, lights, fog) and per-mesh values
 * (tint, surface, texture offset) through Set and SetArray before drawing with Shader. Both
 * programs join the same Lighting text into their source, so light falloff and fog follow one
 * formula whichever is chosen. Construction, setting and disposal all call OpenGL, so a window
 * must be open throughout.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Varkstrike.Desktop.Rendering;

/// <summary>
/// The shader of world meshes: a sun, ambient light, up to 16 point/spot lights with range, fog. Lit per pixel, or
/// (the low graphics setting) per vertex without highlights, which costs far less on a slow or software renderer.
/// Both take the same uniforms.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Must equal the literal 16 in the lightPos, lightColor and lightDir arrays of the Lighting
    /// text, which cannot read this constant. Callers size their own arrays by it, so raising only
    /// this number would let a lightCount run past the shader's arrays.
    /// </summary>
    public const int MaxLights = 16;

    // the light and fog sums both kinds share, after the version line of each stage that needs them
    const string Lighting = """
        uniform vec3 ambient;
        uniform vec3 sunDir;         // direction the light travels
        uniform vec3 sunColor;
        uniform int lightCount;
        uniform vec4 lightPos[16];   // xyz position, w range
        uniform vec4 lightColor[16]; // rgb colour x intensity, w 1 for spot
        uniform vec4 lightDir[16];   // xyz spot direction, w cos of the half angle
        uniform vec4 fogParams;      // x mode (0 off, 1 linear, 2 exp, 3 exp2), y density, z start, w end
        vec3 pointLights(vec3 p, vec3 n)
        {
            vec3 light = vec3(0.0);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 d = lightPos[i].xyz - p;
                float r = lightPos[i].w;
                float len = length(d);
                if (len >= r) continue;
                vec3 ld = d / max(len, 1e-4);
                float fall = 1.0 - len / r;
                float att = fall * fall;
                if (lightColor[i].w > 0.5)
                {
                    float c = dot(-ld, lightDir[i].xyz);
                    att *= smoothstep(lightDir[i].w, mix(lightDir[i].w, 1.0, 0.25), c);
                }
                light += lightColor[i].rgb * max(dot(n, ld), 0.0) * att;
            }
            return light;
        }
        float fogAmount(float dist)
        {
            if (fogParams.x < 0.5) return 0.0;
            if (fogParams.x < 1.5) return clamp((dist - fogParams.z) / max(fogParams.w - fogParams.z, 1e-4), 0.0, 1.0);
            if (fogParams.x < 2.5) return 1.0 - exp(-fogParams.y * dist);
            float k = fogParams.y * dist;
            return 1.0 - exp(-k * k);
        }

        """;

    /// <summary>
    /// GLSL wants the version directive ahead of other code, so this is joined in front and
    /// Lighting, which has none, follows it. The line break at the end keeps the directive on a
    /// line of its own.
    /// </summary>
    const string Version = "#version 330\n";

    /// <summary>
    /// Raylib looks up mvp, matModel, matNormal, texture0 and the vertex attributes by these names
    /// when it loads the shader, and DrawMesh fills them; renaming one here breaks drawing without
    /// a compile error. The normal is transformed with w 0 so that translation cannot bend it.
    /// </summary>
    const string Vertex = Version + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvScaleOffset;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvScaleOffset.xy + uvScaleOffset.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Back faces get a flipped normal, so both sides of a thin mesh are lit from their own side.
    /// Smoothness sets both the sharpness and the strength of the highlight: 0.2 gives an exponent
    /// of 8 + 56 x 0.2 = 19.2 and a factor of 0.2, and 0 gives no highlight. Point lights fade by
    /// the square of the remaining range: at 6 units from a light of range 12, 0.5 x 0.5 = 0.25 is
    /// left. Emission is added after lighting and fog is mixed in last, so fog covers glowing
    /// surfaces too.
    /// </summary>
    const string Fragment = Version + Lighting + """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform vec4 emission;
        uniform vec4 surface;      // x unlit, y smoothness
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * tint;
            vec3 rgb = base.rgb;
            float dist = length(viewPos - fragPosition);
            if (surface.x < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 v = (viewPos - fragPosition) / max(dist, 1e-4);
                vec3 l = -sunDir;
                float nl = max(dot(n, l), 0.0);
                vec3 light = ambient + sunColor * nl + pointLights(fragPosition, n);
                vec3 h = normalize(l + v);
                float spec = pow(max(dot(n, h), 0.0), 8.0 + 56.0 * surface.y) * surface.y * step(0.0, nl);
                rgb = rgb * light + sunColor * spec;
            }
            rgb += emission.rgb;
            rgb = mix(rgb, fogColor.rgb, fogAmount(dist));
            finalColor = vec4(rgb, base.a);
        }
        """;

    // per vertex: the same light sums at the corners, the picture blends them; no highlight. Fog stays per pixel:
    // the ground is a few large triangles whose far corners would fog all of it.
    const string VertexLitVertex = Version + Lighting + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvScaleOffset;
        uniform vec4 surface;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        void main()
        {
            vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
            fragPosition = p;
            fragTexCoord = vertexTexCoord * uvScaleOffset.xy + uvScaleOffset.zw;
            fragColor = vertexColor;
            vec3 light = vec3(1.0);
            if (surface.x < 0.5)
            {
                vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                light = ambient + sunColor * max(dot(n, -sunDir), 0.0) + pointLights(p, n);
            }
            fragLight = light;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Needs Lighting only for fogAmount, since the light sum arrives interpolated in fragLight.
    /// Unlit surfaces need no branch here: the vertex stage hands them a light of 1, which leaves
    /// the base colour as it is.
    /// </summary>
    const string VertexLitFragment = Version + Lighting + """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform vec4 emission;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * tint;
            vec3 rgb = base.rgb * fragLight + emission.rgb;
            rgb = mix(rgb, fogColor.rgb, fogAmount(length(viewPos - fragPosition)));
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// A small struct naming the GPU program. Copies, such as one placed in a Raylib material,
    /// refer to the same program and stop being usable once this object is disposed.
    /// </summary>
    public RL.Shader Shader;
    /// <summary>True for the per-vertex kind.</summary>
    public readonly bool PerVertex;
    /// <summary>
    /// Uniform locations in the chosen program, to be passed as the first argument of Set or
    /// SetArray. They belong to this instance: the other kind of shader may number the same
    /// uniforms differently.
    /// </summary>
    public readonly int Tint, Emission, Surface, UvScaleOffset, ViewPos, Ambient, SunDir, SunColor, LightCount, LightPos, LightColor, LightDir, FogColor, FogParams;

    /// <summary>
    /// Throws when Raylib reports the shader as not valid, before any location is looked up, so a
    /// caller never receives a half-built object.
    /// </summary>
    public LitShader(bool perVertex = false)
    {
        PerVertex = perVertex;
        Shader = perVertex ? RL.Raylib.LoadShaderFromMemory(VertexLitVertex, VertexLitFragment) : RL.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!RL.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the lit shader did not compile (OpenGL 3.3 needed)");
        int Loc(string n) => RL.Raylib.GetShaderLocation(Shader, n);
        Tint = Loc("tint"); Emission = Loc("emission"); Surface = Loc("surface"); UvScaleOffset = Loc("uvScaleOffset");
        ViewPos = Loc("viewPos"); Ambient = Loc("ambient"); SunDir = Loc("sunDir"); SunColor = Loc("sunColor");
        // For the three arrays the bare name gives the location of element 0, which is where
        // SetArray starts writing.
        LightCount = Loc("lightCount"); LightPos = Loc("lightPos"); LightColor = Loc("lightColor"); LightDir = Loc("lightDir");
        FogColor = Loc("fogColor"); FogParams = Loc("fogParams");
    }

    /// <summary>
    /// The overload chosen by the C# type decides the uniform type sent to OpenGL, so it has to
    /// match the GLSL declaration: a Vector3 for sunDir, a Vector4 for tint, an int for lightCount.
    /// The value stays in the program until it is set again, across draws and frames.
    /// </summary>
    public void Set(int loc, Vector4 v) => RL.Raylib.SetShaderValue(Shader, loc, v, RL.ShaderUniformDataType.Vec4);
    public void Set(int loc, Vector3 v) => RL.Raylib.SetShaderValue(Shader, loc, v, RL.ShaderUniformDataType.Vec3);
    public void Set(int loc, int v) => RL.Raylib.SetShaderValue(Shader, loc, v, RL.ShaderUniformDataType.Int);
    /// <summary>
    /// Writes the first count elements only; v must hold at least that many and count must not
    /// exceed MaxLights. Later slots keep old values, which does no harm as long as lightCount is
    /// set to the same count, because the shader loop stops there.
    /// </summary>
    public void SetArray(int loc, Span<Vector4> v, int count) => RL.Raylib.SetShaderValueV(Shader, loc, v, RL.ShaderUniformDataType.Vec4, count);

    /// <summary>
    /// Deletes the GPU program, so it has to run while the window's OpenGL context still exists.
    /// </summary>
    public void Dispose() => RL.Raylib.UnloadShader(Shader);
}
