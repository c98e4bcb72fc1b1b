#nullable enable
using Raylib_cs;

namespace Tintora.Engine;

/// <summary>
/// Draws blob-shadow spots as flat squares on the floor. Every corner carries its spot's centre, radius and
/// opacity, so the CPU writes plain numbers and the vertex stage places the corner; the soft falloff is
/// worked out per pixel, so no texture is read.
/// </summary>
internal sealed class BlobShadowProgram
{
    public const int LocCorner = 0, LocSpot = 1;

    const string Vertex = @"#version 330
layout(location = 0) in vec2 corner;
layout(location = 1) in vec4 spot;
uniform mat4 viewProj;
uniform float floorY;
out vec2 vOffset;
flat out float vAlpha;
void main()
{
    vOffset = corner;
    vAlpha = spot.w;
    gl_Position = viewProj * vec4(spot.x + corner.x * spot.z, floorY, spot.y + corner.y * spot.z, 1.0);
}
";

    // The same falloff as the soft particle dot: alpha (1 - d^2)^2 from the centre to the rim.
    const string Fragment = @"#version 330
in vec2 vOffset;
flat in float vAlpha;
out vec4 finalColor;
void main()
{
    float q = max(1.0 - dot(vOffset, vOffset), 0.0);
    finalColor = vec4(0.0, 0.0, 0.0, q * q * vAlpha);
}
";

    public Shader shader;
    public bool ok;
    public int viewProj, floorY;

    public static BlobShadowProgram Load()
    {
        var p = new BlobShadowProgram { shader = ShaderUniform.Load(Vertex, Fragment, "blob shadow") };
        p.ok = p.shader.Id != 0;
        if (!p.ok) return p;
        p.viewProj = Raylib.GetShaderLocation(p.shader, "viewProj");
        p.floorY = Raylib.GetShaderLocation(p.shader, "floorY");
        return p;
    }

    public void Unload()
    {
        if (ok) Raylib.UnloadShader(shader);
        ok = false;
    }
}
