/*
 * Holds the GLSL for ray-traced capsules together with the compiled shader and its uniform
 * locations. The vertex stage places a quad that covers the capsule's outline, and the fragment
 * stage finds the exact hit on it, lights that point and writes its depth. Load compiles the pair
 * and looks up the uniforms, and CapsuleImpostors supplies the instance attributes. Load must run,
 * and ok must be true, before the locations mean anything.
 */
#nullable enable
using Raylib_cs;

namespace Tintora.Engine;

/// <summary>
/// Draws capsules (and spheres, capsules of no length) as flat quads whose pixels trace a ray to the
/// exact capsule: smooth round beans lit per pixel for four vertices each. Software GL pays for every
/// vertex on one thread but spreads pixels over all cores, so this is far cheaper than a tessellated
/// capsule. Instanced: one quad in the vertex buffer, one instance per capsule carrying its ends,
/// radius and surface, so all capsules of a camera go out in one call. The vertex stage turns the
/// quad towards the camera; the fragment stage writes the true depth.
/// </summary>
internal sealed class CapsuleProgram
{
    /// <summary>
    /// These must equal the layout numbers in the vertex source: CapsuleImpostors binds its buffers
    /// by them, so a mismatch would feed a shader input the wrong data.
    /// </summary>
    public const int LocCorner = 0, LocA = 1, LocB = 2, LocRadius = 3, LocAlbedo = 4, LocEmission = 5, LocSurface = 6;

    /// <summary>
    /// The quad's half-length is hh * lp + r, as the axis looks shorter the more it points at the
    /// viewer. Seen end on, the outline is a circle, so an axis is taken from cameraUp instead, or
    /// from X if that is parallel to the view. In perspective the near side looks bigger, so the
    /// quad grows by dist / nearest: at distance 10 with hh 1, radius 0.5 and the axis square to
    /// the view, nearest is 9.5 and k about 1.074. The factor is 5 once nearest falls to a fifth of
    /// dist or less.
    /// </summary>
    const string Vertex = @"#version 330
layout(location = 0) in vec2 corner;
layout(location = 1) in vec3 capsuleA;
layout(location = 2) in vec3 capsuleB;
layout(location = 3) in float capsuleRadius;
layout(location = 4) in vec3 surfaceAlbedo;
layout(location = 5) in vec3 surfaceEmission;
layout(location = 6) in vec4 surfaceParams;
uniform mat4 viewProj;
uniform vec3 cameraPos;
uniform vec3 cameraFwd;
uniform vec3 cameraUp;
uniform int orthographic;
out vec3 vWorld;
flat out vec3 vA;
flat out vec3 vB;
flat out float vR;
flat out vec3 vAlbedo;
flat out vec3 vEmission;
flat out vec4 vParams;
void main()
{
    vec3 c = (capsuleA + capsuleB) * 0.5;
    vec3 axis = capsuleA - capsuleB;
    float len = length(axis);
    float hh = len * 0.5;
    float r = capsuleRadius;
    vec3 f = orthographic == 1 ? cameraFwd : c - cameraPos;
    float dist = length(f);
    f = dist > 1e-6 ? f / dist : cameraFwd;
    vec3 dn = len > 1e-6 ? axis / len : vec3(0.0, 1.0, 0.0);
    float along = dot(dn, f);
    vec3 dp = dn - along * f;
    float lp = length(dp);
    // The quad lies across the view: u along the capsule's outline, w across it.
    vec3 u;
    float eu;
    if (lp > 1e-4) { u = dp / lp; eu = hh * lp + r; }
    else
    {
        vec3 x = cross(f, cameraUp);
        if (dot(x, x) <= 1e-8) x = cross(f, vec3(1.0, 0.0, 0.0));
        u = normalize(x);
        eu = r;
    }
    vec3 w = normalize(cross(f, u));
    // Parts nearer the camera than the centre look bigger: grow the quad to cover them.
    float k = 1.02;
    if (orthographic != 1)
    {
        float nearest = dist - (hh * abs(along) + r);
        k *= nearest > dist * 0.2 ? dist / nearest : 5.0;
    }
    vec3 p = c + u * (eu * k * corner.x) + w * (r * k * corner.y);
    vWorld = p;
    vA = capsuleA;
    vB = capsuleB;
    vR = r;
    vAlbedo = surfaceAlbedo;
    vEmission = surfaceEmission;
    vParams = surfaceParams;
    gl_Position = viewProj * vec4(p, 1.0);
}
";

    /// <summary>
    /// The version line must come first, so the shared lighting text is joined after it. hitCapsule
    /// needs a unit-length rd and tries the side before the caps; a ray along the axis makes a
    /// zero, leaving only the caps. For a sphere of radius 0.5 centred 10 ahead, bb is -10 and hh
    /// 0.25, so t is 9.5. Orthographic rays start behind the quad by more than the capsule's full
    /// length, or hits in front of it would have negative t and be discarded. Depth comes from the
    /// hit point, so capsules cut correctly into other geometry.
    /// </summary>
    const string Fragment = "#version 330\n" + SurfaceProgram.Lighting + @"
in vec3 vWorld;
flat in vec3 vA;
flat in vec3 vB;
flat in float vR;
flat in vec3 vAlbedo;
flat in vec3 vEmission;
flat in vec4 vParams;
uniform mat4 viewProj;
uniform vec3 cameraPos;
uniform vec3 cameraFwd;
uniform int orthographic;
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
    // The caps (also the whole answer for a sphere, or a capsule seen end on).
    float best = -1.0;
    vec3 oc = ro - pa;
    float bb = dot(rd, oc);
    float hh = bb * bb - (dot(oc, oc) - r * r);
    if (hh > 0.0) best = -bb - sqrt(hh);
    if (baba > 0.0)
    {
        oc = ro - pb;
        bb = dot(rd, oc);
        hh = bb * bb - (dot(oc, oc) - r * r);
        if (hh > 0.0)
        {
            float t2 = -bb - sqrt(hh);
            if (best < 0.0 || t2 < best) best = t2;
        }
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
    vec3 base = vAlbedo;
    float specPower = vParams.x, specularStrength = vParams.y, rimStrength = vParams.z;
    vec3 c;
    if (vParams.w > 0.5) c = base + vEmission;
    else
    {
        c = ambientAndRim(base, vEmission, N, V, rimStrength);
        for (int i = 0; i < lightCount; i++)
        {
            vec3 L = lightDir[i];
            float ndl = dot(N, L);
            float diffuse = wrapDiffuse(ndl);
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
    finalColor = vec4(sqrt(clamp(c, 0.0, 1.0)), 1.0);
}
";

    public Shader shader;
    /// <summary>
    /// True only between a successful Load and Unload; it also tells Unload whether there is a
    /// shader to free.
    /// </summary>
    public bool ok;
    /// <summary>
    /// A uniform declared in both stages, such as viewProj, is one uniform in the linked program,
    /// so one location serves both.
    /// </summary>
    public int viewProj, cameraPos, cameraFwd, cameraUp, orthographic;
    public LightUniforms lights;
    public int fogParams, fogColor;

    public static CapsuleProgram Load()
    {
        var p = new CapsuleProgram { shader = ShaderUniform.Load(Vertex, Fragment, "capsule") };
        p.ok = p.shader.Id != 0;
        // On failure the locations keep their default 0, which can be a real uniform location, so
        // callers must test ok rather than the numbers.
        if (!p.ok) return p;
        int U(string n) => Raylib.GetShaderLocation(p.shader, n);
        p.viewProj = U("viewProj"); p.cameraPos = U("cameraPos"); p.cameraFwd = U("cameraFwd"); p.cameraUp = U("cameraUp");
        p.orthographic = U("orthographic");
        p.lights = LightUniforms.Find(p.shader);
        p.fogParams = U("fogParams"); p.fogColor = U("fogColor");
        return p;
    }

    /// <summary>
    /// Clearing ok makes a second call do nothing, so the shader is not freed twice.
    /// </summary>
    public void Unload()
    {
        if (ok) Raylib.UnloadShader(shader);
        ok = false;
    }
}
