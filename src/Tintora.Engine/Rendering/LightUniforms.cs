/*
 * Looks up a shader program's light uniforms by name and keeps their locations.
 */
#nullable enable
using Raylib_cs;

namespace Tintora.Engine;

/// <summary>Where a program keeps the light uniforms that <see cref="SurfaceProgram.Lighting"/> declares.</summary>
internal struct LightUniforms
{
    /// <summary>
    /// Locations hold only for the program given to Find.
    /// </summary>
    public int count, dir, color, ambientSky, ambientGround;

    /// <summary>
    /// A name that the linked program lacks gives -1, not an exception.
    /// </summary>
    public static LightUniforms Find(Shader s) => new()
    {
        count = Raylib.GetShaderLocation(s, "lightCount"),
        dir = Raylib.GetShaderLocation(s, "lightDir"),
        color = Raylib.GetShaderLocation(s, "lightColor"),
        ambientSky = Raylib.GetShaderLocation(s, "ambientSky"),
        ambientGround = Raylib.GetShaderLocation(s, "ambientGround"),
    };
}
