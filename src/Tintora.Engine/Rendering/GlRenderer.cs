#nullable enable
using System.Runtime.InteropServices;

namespace Tintora.Engine;

/// <summary>The name of the OpenGL renderer of the current context, and whether it draws in software.</summary>
public static unsafe class GlRenderer
{
    const uint RendererName = 0x1F01;
    // Facts about raylib's one GL context (one per process), looked up once.
    static string name = "";
    static bool looked;

    /// <summary>The renderer's name, or empty without a GL context (the headless host).</summary>
    public static string Name
    {
        get
        {
            if (looked) return name;
            name = "";
            if (Application.isHeadless) return name;
            looked = true;
            string[] libs = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
                : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
                : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
            foreach (var l in libs)
                if (NativeLibrary.TryLoad(l, out var lib) && NativeLibrary.TryGetExport(lib, "glGetString", out var f))
                {
                    var s = ((delegate* unmanaged<uint, byte*>)f)(RendererName);
                    if (s != null) name = Marshal.PtrToStringUTF8((nint)s) ?? "";
                    break;
                }
            return name;
        }
    }

    /// <summary>Whether a renderer of this name draws on the processor (Mesa's llvmpipe and softpipe, SwiftShader, Windows' basic renderer).</summary>
    public static bool IsSoftware(string rendererName)
    {
        if (string.IsNullOrEmpty(rendererName)) return false;
        string n = rendererName.ToLowerInvariant();
        return n.Contains("llvmpipe") || n.Contains("softpipe") || n.Contains("swiftshader") || n.Contains("software") || n.Contains("basic render");
    }

    public static bool isSoftware => IsSoftware(Name);
}
