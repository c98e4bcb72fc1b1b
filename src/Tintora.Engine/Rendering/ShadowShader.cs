/*
 * Compiles a program that carries vertices into the light's clip space, and keeps its handle and
 * two uniform locations. Load returns an object even when compiling fails, so check ok before
 * using it; the locations then stay 0.
 */
#nullable enable
using Raylib_cs;

namespace Tintora.Engine;

/// <summary>Writes depth only, from the shadow-casting light's point of view.</summary>
internal sealed class ShadowShader
{
    const string Vertex = @"#version 330
layout(location = 0) in vec3 vertexPosition;
uniform mat4 model;
uniform mat4 lightViewProj;
void main() { gl_Position = lightViewProj * (model * vec4(vertexPosition, 1.0)); }
";

    const string Fragment = @"#version 330
out vec4 finalColor;
void main() { finalColor = vec4(1.0); }
";

    public Shader shader;
    public bool ok;
    public int lightViewProj, model;

    public static ShadowShader Load()
    {
        var s = new ShadowShader { shader = ShaderUniform.Load(Vertex, Fragment, "shadow") };
        s.ok = s.shader.Id != 0;
        if (s.ok)
        {
            s.lightViewProj = Raylib.GetShaderLocation(s.shader, "lightViewProj");
            s.model = Raylib.GetShaderLocation(s.shader, "model");
        }
        return s;
    }

    public void Unload()
    {
        if (ok) Raylib.UnloadShader(shader);
        // Clearing the flag makes a second Unload do nothing, so the program is released once.
        ok = false;
    }
}
