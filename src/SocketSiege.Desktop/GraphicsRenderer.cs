using System.Runtime.InteropServices;

namespace SocketSiege.Desktop;

/// <summary>The name the current OpenGL context gives its renderer, and whether it rasterises in software.</summary>
internal static class GraphicsRenderer
{
    private const uint GlRenderer = 0x1F01;

    // Mesa's software drivers, the Vulkan-backed one on the CPU, and the stand-ins of other systems.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "SwiftShader", "Software Rasterizer", "GDI Generic", "Microsoft Basic Render"];

    private static readonly string[] LibraryNames = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    /// <summary>The renderer string of the context current on this thread; null when it cannot be read.</summary>
    public static unsafe string? Name()
    {
        foreach (string library in LibraryNames)
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) continue;
            var getString = (delegate* unmanaged<uint, byte*>)export;
            byte* text = getString(GlRenderer);
            return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        return null;
    }

    public static bool IsSoftware(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (string software in SoftwareNames)
        {
            if (name.Contains(software, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }
}
