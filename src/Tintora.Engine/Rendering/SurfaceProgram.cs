/*
 * Builds the GLSL of a lit surface from shared text and a variant bit mask, and keeps the compiled
 * program with its uniform locations. Load puts the same defines before both stages, so that
 * vertex outputs and fragment inputs agree, then looks the uniforms up. With shadows on, the
 * vertex stage passes the key light's part separately, and the fragment stage darkens only that
 * part before texture and fog.
 */
#nullable enable
using Raylib_cs;

namespace Tintora.Engine;

/// <summary>
/// One compiled variant of the surface shader. Lighting is worked out per vertex (software GL pays per
/// pixel, and the game's objects are small or flat); the shadow lookup and the texture are per pixel.
/// Lights: [0] is the key light, the one whose part the shadow darkens. Colours come in squared
/// (gamma 2) and go out through a square root.
/// </summary>
internal sealed class SurfaceProgram
{
    /// <summary>
    /// Must match the array size 4 written out in the Lighting text; the vertex loop runs to
    /// lightCount without a bound of its own.
    /// </summary>
    public const int MaxLights = 4;
    /// <summary>
    /// Bits to be combined: 5 is Shadows with Fogged. Three bits give the 8 variants, so another
    /// bit doubles VariantCount.
    /// </summary>
    public const int Shadows = 1, Textured = 2, Fogged = 4, VariantCount = 8;

    /// <summary>
    /// The light uniforms and the ambient, rim and diffuse terms, shared with <see cref="CapsuleProgram"/>
    /// so that traced beans and mesh beans are lit alike.
    /// </summary>
    internal const string Lighting = @"
uniform int lightCount;
uniform vec3 lightDir[4];
uniform vec3 lightColor[4];
uniform vec3 ambientSky;
uniform vec3 ambientGround;
// Sky-to-ground ambient plus the surface's own glow, and a rim of sky light where the surface turns away.
vec3 ambientAndRim(vec3 base, vec3 glow, vec3 N, vec3 V, float rimStrength)
{
    vec3 c = base * mix(ambientGround, ambientSky, N.y * 0.5 + 0.5) + glow;
    float r = 1.0 - max(dot(N, V), 0.0);
    r *= r;
    c += ambientSky * (r * r * rimStrength);
    return c;
}
// Diffuse that wraps a little past the terminator.
float wrapDiffuse(float ndl)
{
    return clamp(ndl * 0.8333 + 0.1667, 0.0, 1.0);
}
";

    /// <summary>
    /// The wrapped diffuse reaches zero near ndl = -0.2, not at 0, while the highlight fades in
    /// from ndl 0 to 1/6 so that it never shows on a side facing away. Unlit surfaces leave key at
    /// zero, so shadows cannot darken them. The shadow position is pushed along the normal before
    /// projection, then mapped from -1..1 to 0..1 for the lookup.
    /// </summary>
    const string Vertex = @"
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 2) in vec3 vertexNormal;
uniform mat4 model;
uniform mat4 normalMatrix;
uniform mat4 viewProj;
uniform vec3 cameraPos;
uniform vec4 albedo;
uniform vec3 emission;
uniform float specPower;
uniform float specularStrength;
uniform float rimStrength;
uniform int unlit;
" + Lighting + @"
out vec3 vBase;
#ifdef SHADOWS
uniform mat4 lightViewProj;
uniform float shadowNormalOffset;
out vec3 vKey;
out vec3 vLight;
#endif
#ifdef TEXTURE
uniform vec4 texTransform;
out vec2 vUV;
#endif
#ifdef FOG
uniform vec3 fogParams;
out float vFog;
#endif
void main()
{
    vec4 world = model * vec4(vertexPosition, 1.0);
    vec3 N = normalize(mat3(normalMatrix) * vertexNormal);
    gl_Position = viewProj * world;
    vec3 toEye = cameraPos - world.xyz;
    vec3 V = toEye * inversesqrt(max(dot(toEye, toEye), 1e-8));
    vec3 base = albedo.rgb;
    vec3 c;
    vec3 key = vec3(0.0);
    if (unlit == 1) c = base + emission;
    else
    {
        c = ambientAndRim(base, emission, N, V, rimStrength);
        for (int i = 0; i < lightCount; i++)
        {
            vec3 L = lightDir[i];
            float ndl = dot(N, L);
            float diffuse = wrapDiffuse(ndl);
            float spec = pow(max(dot(N, normalize(L + V)), 0.0), specPower) * specularStrength * clamp(ndl * 6.0, 0.0, 1.0);
            vec3 part = (base * diffuse + vec3(spec)) * lightColor[i];
            if (i == 0) key = part; else c += part;
        }
    }
#ifdef SHADOWS
    vBase = c;
    vKey = key;
    vec4 l = lightViewProj * vec4(world.xyz + N * shadowNormalOffset, 1.0);
    vLight = l.xyz / l.w * 0.5 + 0.5;
#else
    vBase = c + key;
#endif
#ifdef TEXTURE
    vUV = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y) * texTransform.xy + texTransform.zw;
#endif
#ifdef FOG
    vFog = clamp((length(toEye) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
#endif
}
";

    /// <summary>
    /// Points outside the shadow map count as lit. Otherwise four depth comparisons are blended by
    /// the position between texel centres: at 10.75 texels, st is 10.25, so cells 10 and 11 weigh
    /// 0.75 and 0.25. With shadowStrength 0.6 and half the samples lit, the key part keeps 1 - 0.6
    /// * 0.5 = 0.7. Texture colour is squared to match the lighting, and fogColor is mixed in
    /// before the square root, so it must be given squared too.
    /// </summary>
    const string Fragment = @"
in vec3 vBase;
uniform float alpha;
out vec4 finalColor;
#ifdef SHADOWS
in vec3 vKey;
in vec3 vLight;
uniform sampler2D shadowMap;
uniform vec2 shadowTexel;
uniform float shadowBias;
uniform float shadowStrength;
float litFraction(vec3 p)
{
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z <= 0.0) return 1.0;
    float z = min(p.z, 1.0) - shadowBias;
    vec2 st = p.xy / shadowTexel - 0.5;
    vec2 cell = floor(st);
    vec2 f = st - cell;
    vec2 uv = (cell + 0.5) * shadowTexel;
    float a = step(z, texture(shadowMap, uv).r);
    float b = step(z, texture(shadowMap, uv + vec2(shadowTexel.x, 0.0)).r);
    float c = step(z, texture(shadowMap, uv + vec2(0.0, shadowTexel.y)).r);
    float d = step(z, texture(shadowMap, uv + shadowTexel).r);
    return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
}
#endif
#ifdef TEXTURE
in vec2 vUV;
uniform sampler2D mainTex;
#endif
#ifdef FOG
in float vFog;
uniform vec3 fogColor;
#endif
void main()
{
    vec3 c = vBase;
    float a = alpha;
#ifdef SHADOWS
    c += vKey * (1.0 - shadowStrength * (1.0 - litFraction(vLight)));
#endif
#ifdef TEXTURE
    vec4 t = texture(mainTex, vUV);
    c *= t.rgb * t.rgb;
    a *= t.a;
#endif
#ifdef FOG
    c = mix(c, fogColor, vFog);
#endif
    finalColor = vec4(sqrt(clamp(c, 0.0, 1.0)), a);
}
";

    public Shader shader;
    public bool ok;
    /// <summary>The model and normal matrices last set are the identity (as batched, world-space vertices want).</summary>
    public bool modelIsIdentity;
    public int model, normalMatrix, viewProj, cameraPos;
    public int albedo, alpha, emission, specPower, specular, rimStrength, unlit;
    public LightUniforms lights;
    /// <summary>
    /// Uniforms that a variant's defines leave out get location -1, which OpenGL ignores when a
    /// value is set.
    /// </summary>
    public int lightViewProj, shadowNormalOffset, shadowMap, shadowTexel, shadowBias, shadowStrength;
    public int texTransform, mainTex, fogParams, fogColor;

    public static SurfaceProgram Load(int variant)
    {
        // The version line has to come before the rest of the GLSL, so it is added here and the
        // stage texts must not carry their own.
        string defines = "#version 330\n" +
            ((variant & Shadows) != 0 ? "#define SHADOWS\n" : "") +
            ((variant & Textured) != 0 ? "#define TEXTURE\n" : "") +
            ((variant & Fogged) != 0 ? "#define FOG\n" : "");
        var p = new SurfaceProgram { shader = ShaderUniform.Load(defines + Vertex, defines + Fragment, "surface") };
        p.ok = p.shader.Id != 0;
        // A failed program is returned with ok false and its locations still 0, which can be a
        // real uniform location, so callers must test ok first.
        if (!p.ok) return p;
        int U(string n) => Raylib.GetShaderLocation(p.shader, n);
        p.model = U("model"); p.normalMatrix = U("normalMatrix"); p.viewProj = U("viewProj"); p.cameraPos = U("cameraPos");
        p.albedo = U("albedo"); p.alpha = U("alpha"); p.emission = U("emission"); p.specPower = U("specPower");
        p.specular = U("specularStrength"); p.rimStrength = U("rimStrength"); p.unlit = U("unlit");
        p.lights = LightUniforms.Find(p.shader);
        p.lightViewProj = U("lightViewProj"); p.shadowNormalOffset = U("shadowNormalOffset"); p.shadowMap = U("shadowMap");
        p.shadowTexel = U("shadowTexel"); p.shadowBias = U("shadowBias"); p.shadowStrength = U("shadowStrength");
        p.texTransform = U("texTransform"); p.mainTex = U("mainTex"); p.fogParams = U("fogParams"); p.fogColor = U("fogColor");
        return p;
    }

    public void Unload()
    {
        // Only a program that compiled is released, and clearing ok afterwards keeps a repeated
        // call from releasing it twice.
        if (ok) Raylib.UnloadShader(shader);
        ok = false;
    }
}
