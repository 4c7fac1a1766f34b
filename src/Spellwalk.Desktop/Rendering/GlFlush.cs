using System.Runtime.InteropServices;

namespace Spellwalk.Desktop.Rendering;

/// <summary>
/// glFlush, which Raylib does not expose: under a software renderer it hands what has been drawn so far to the
/// rasterising threads, so they fill pixels while this thread goes on with the vertices of the next draws. Where the
/// GL library cannot be found, flushing does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    /// <summary>Sends the queued GL commands on without waiting for them.</summary>
    public static void Now()
    {
        if (Flush != null)
            Flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush))
                return (delegate* unmanaged<void>)flush;
        }
        return null;
    }
}
