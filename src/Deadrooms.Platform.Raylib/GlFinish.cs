using System.Runtime.InteropServices;
using Deadrooms.Engine;

namespace Deadrooms.Platform.Raylib;

/// <summary>OpenGL's glFinish, which Raylib does not expose: blocks until every command issued so far has been carried out.</summary>
internal static partial class GlFinish
{
    [ProcessWide("whether the system's OpenGL library has the call; it does not change while the process runs")]
    private static bool missing;

    public static void Wait()
    {
        if (missing)
        {
            return;
        }

        try
        {
            glFinish();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            missing = true;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();
}
