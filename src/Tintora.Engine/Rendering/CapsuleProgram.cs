using Raylib_cs;

namespace Tintora.Engine;

/// <summary>
/// Draws capsules as flat quads whose pixels trace a ray to the exact capsule: smooth round beans lit
/// per pixel for four vertices each. Software GL pays for every vertex on one thread but spreads pixels
/// over all cores, so this is far cheaper than a tessellated capsule. Writes the true depth.
/// </summary>
internal sealed class CapsuleProgram
{
    public const int LocPosition = 0, LocA = 1, LocB = 2, LocRadius = 3;

    const string Vertex = @"#version 330
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec3 capsuleA;
layout(location = 2) in vec3 capsuleB;
layout(location = 3) in float capsuleRadius;
uniform mat4 viewProj;
out vec3 vWorld;
flat out vec3 vA;
flat out vec3 vB;
flat out float vR;
void main()
{
    vWorld = vertexPosition;
    vA = capsuleA;
    vB = capsuleB;
    vR = capsuleRadius;
    gl_Position = viewProj * vec4(vertexPosition, 1.0);
}
";

    const string Fragment = @"#version 330
in vec3 vWorld;
flat in vec3 vA;
flat in vec3 vB;
flat in float vR;
uniform mat4 viewProj;
uniform vec3 cameraPos;
uniform vec3 cameraFwd;
uniform int orthographic;
uniform vec4 albedo;
uniform vec3 emission;
uniform float specPower;
uniform float specularStrength;
uniform float rimStrength;
uniform int unlit;
uniform int lightCount;
uniform vec3 lightDir[4];
uniform vec3 lightColor[4];
uniform vec3 ambientSky;
uniform vec3 ambientGround;
uniform vec3 fogParams;
uniform vec3 fogColor;
out vec4 finalColor;

// Ray against capsule (segment pa-pb, radius r); the distance along the ray, or -1.
float hitCapsule(vec3 ro, vec3 rd, vec3 pa, vec3 pb, float r)
{
    vec3 ba = pb - pa;
    vec3 oa = ro - pa;
    float baba = dot(ba, ba);
    float bard = dot(ba, rd);
    float baoa = dot(ba, oa);
    float rdoa = dot(rd, oa);
    float oaoa = dot(oa, oa);
    float a = baba - bard * bard;
    float b = baba * rdoa - baoa * bard;
    float c = baba * oaoa - baoa * baoa - r * r * baba;
    float h = b * b - a * c;
    if (a > 1e-9 && h >= 0.0)
    {
        float t = (-b - sqrt(h)) / a;
        float y = baoa + t * bard;
        if (y > 0.0 && y < baba) return t;
    }
    // The caps (also the whole answer for a capsule seen end on).
    float best = -1.0;
    vec3 oc = ro - pa;
    float bb = dot(rd, oc);
    float hh = bb * bb - (dot(oc, oc) - r * r);
    if (hh > 0.0) best = -bb - sqrt(hh);
    oc = ro - pb;
    bb = dot(rd, oc);
    hh = bb * bb - (dot(oc, oc) - r * r);
    if (hh > 0.0)
    {
        float t2 = -bb - sqrt(hh);
        if (best < 0.0 || t2 < best) best = t2;
    }
    return best;
}

void main()
{
    vec3 rd, ro;
    if (orthographic == 1)
    {
        rd = cameraFwd;
        ro = vWorld - rd * (length(vB - vA) + 2.0 * vR + 1.0);
    }
    else
    {
        ro = cameraPos;
        rd = normalize(vWorld - cameraPos);
    }
    float t = hitCapsule(ro, rd, vA, vB, vR);
    if (t < 0.0) discard;
    vec3 p = ro + rd * t;
    vec3 ba = vB - vA;
    float k = clamp(dot(p - vA, ba) / max(dot(ba, ba), 1e-12), 0.0, 1.0);
    vec3 N = normalize(p - (vA + k * ba));
    vec3 V = -rd;
    vec3 base = albedo.rgb;
    vec3 c;
    if (unlit == 1) c = base + emission;
    else
    {
        c = base * mix(ambientGround, ambientSky, N.y * 0.5 + 0.5) + emission;
        float r = 1.0 - max(dot(N, V), 0.0);
        r *= r;
        c += ambientSky * (r * r * rimStrength);
        for (int i = 0; i < lightCount; i++)
        {
            vec3 L = lightDir[i];
            float ndl = dot(N, L);
            float diffuse = clamp(ndl * 0.8333 + 0.1667, 0.0, 1.0);
            float x = max(dot(N, normalize(L + V)), 0.0);
            float spec = x / (specPower - specPower * x + x) * specularStrength * clamp(ndl * 6.0, 0.0, 1.0);
            c += (base * diffuse + vec3(spec)) * lightColor[i];
        }
    }
    if (fogParams.z > 0.5)
    {
        float f = clamp((length(cameraPos - p) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
        c = mix(c, fogColor, f);
    }
    vec4 clip = viewProj * vec4(p, 1.0);
    gl_FragDepth = clip.z / clip.w * 0.5 + 0.5;
    finalColor = vec4(sqrt(clamp(c, 0.0, 1.0)), albedo.a);
}
";

    public Shader shader;
    public bool ok;
    public int viewProj, cameraPos, cameraFwd, orthographic;
    public int albedo, emission, specPower, specular, rimStrength, unlit;
    public int lightCount, lightDir, lightColor, ambientSky, ambientGround, fogParams, fogColor;

    public static CapsuleProgram Load()
    {
        var p = new CapsuleProgram { shader = ShaderUniform.Load(Vertex, Fragment, "capsule") };
        p.ok = p.shader.Id != 0;
        if (!p.ok) return p;
        int U(string n) => Raylib.GetShaderLocation(p.shader, n);
        p.viewProj = U("viewProj"); p.cameraPos = U("cameraPos"); p.cameraFwd = U("cameraFwd"); p.orthographic = U("orthographic");
        p.albedo = U("albedo"); p.emission = U("emission"); p.specPower = U("specPower"); p.specular = U("specularStrength");
        p.rimStrength = U("rimStrength"); p.unlit = U("unlit");
        p.lightCount = U("lightCount"); p.lightDir = U("lightDir"); p.lightColor = U("lightColor");
        p.ambientSky = U("ambientSky"); p.ambientGround = U("ambientGround"); p.fogParams = U("fogParams"); p.fogColor = U("fogColor");
        return p;
    }

    public void Unload()
    {
        if (ok) Raylib.UnloadShader(shader);
        ok = false;
    }
}
