using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvanta.Desktop.Rendering;

/// <summary>
/// Tells whether the window's back buffer still holds the frame drawn last when the next one starts, so
/// only what changed needs drawing again. GL leaves that undefined: a software renderer that copies its
/// buffer to the window keeps it, a swap chain of two or three buffers hands back an older frame, and
/// some drivers hand back anything. So each frame that draws anything leaves the top-left pixel one step
/// off in its lowest blue bit (a difference no eye sees) and the next frame starts by reading it: only
/// the very frame last drawn matches. Without a way to read single pixels nothing is taken as kept.
/// </summary>
internal sealed unsafe class BackBufferCheck
{
    const uint GlRgba = 0x1908, GlUnsignedByte = 0x1401;

    // GL's functions are found once a window (and its context) is open.
    readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> readPixels = FindReadPixels();
    uint expected, found;
    bool marked;
    int height;

    /// <summary>Whether single pixels can be read here at all.</summary>
    public bool Available => readPixels != null;

    /// <summary>At the start of a frame, before drawing: the buffer holds the last frame as it was left (same height, nothing drawn over it).</summary>
    public bool Kept(int windowHeight)
    {
        if (!marked || !Available || windowHeight != height) return false;
        found = Read();
        marked = (found & 0xffffff) == (expected & 0xffffff);
        return marked;
    }

    /// <summary>
    /// At the end of a frame that drew something. When it did not draw the top-left pixel, that pixel is
    /// still what <see cref="Kept"/> read and is just turned; otherwise it has to be read back first,
    /// which waits for the frame's drawing.
    /// </summary>
    public void Mark(int windowHeight, bool drewCorner)
    {
        if (!Available || windowHeight < 1) return;
        if (drewCorner || !marked || windowHeight != height)
        {
            height = windowHeight;
            // What is still in Raylib's batch is not in the buffer yet.
            Rlgl.DrawRenderBatchActive();
            found = Read();
        }
        var v = found ^ 0x010000;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.DrawPixel(0, 0, new Raylib_cs.Color((byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)255));
        found = expected = v;
        marked = true;
    }

    /// <summary>Something else drew in the window (or it was not drawn at all): the next frame is drawn whole.</summary>
    public void Forget() => marked = false;

    /// <summary>The top-left pixel as 0xAABBGGRR.</summary>
    uint Read()
    {
        uint px = 0;
        // GL counts rows from the bottom.
        readPixels(0, height - 1, 1, 1, GlRgba, GlUnsignedByte, &px);
        return px;
    }

    /// <summary>glReadPixels through the function table Raylib's GL loader fills (and exports).</summary>
    static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> FindReadPixels()
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return null;
            if (!NativeLibrary.TryGetExport(lib, "glad_glReadPixels", out var slot) || slot == 0) return null;
            return (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)(*(nint*)slot);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException or TargetInvocationException)
        {
            return null;
        }
    }
}
