#nullable enable
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tintora.Engine;

/// <summary>
/// Clears colour, depth and stencil together. raylib clears colour and depth only, which makes software GL
/// keep the stencil bits of every depth pixel in a slow loop on the drawing thread; a full clear is cheap.
/// Falls back to raylib's clear where the GL library cannot be found.
/// </summary>
internal static unsafe class GlClear
{
    const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    static delegate* unmanaged<uint, void> clear;
    // Looked up once in raylib's one GL context (one per process).
    static bool looked;

    static void Find()
    {
        looked = true;
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var n in names)
            if (NativeLibrary.TryLoad(n, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var f))
            {
                clear = (delegate* unmanaged<uint, void>)f;
                return;
            }
    }

    /// <summary>Clears the colour (unless <paramref name="color"/> is false), the depth and the stencil of the bound framebuffer.</summary>
    public static void Clear(bool color = true)
    {
        if (!looked) Find();
        if (clear != null) { clear((color ? ColorBit : 0) | DepthBit | StencilBit); return; }
        if (!color) Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        if (!color) Rlgl.ColorMask(true, true, true, true);
    }
}
