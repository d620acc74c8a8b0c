using System.Runtime.InteropServices;

namespace Quorvanta.Desktop.Rendering;

/// <summary>What GL driver the window got; Raylib does not say, so ask GL itself.</summary>
internal static unsafe class GlInfo
{
    const uint GlRenderer = 0x1F01;

    /// <summary>The renderer string of the current GL context, or null when it cannot be read.</summary>
    public static string? Renderer()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) return null;
        var getString = (delegate* unmanaged<uint, byte*>)fn;
        var s = getString(GlRenderer);
        return s is null ? null : Marshal.PtrToStringUTF8((nint)s);
    }

    /// <summary>
    /// Before any window opens: will GL on this display run on the CPU? True for a display served by
    /// a virtual X server (Xvfb, Xvnc), which gives Mesa no GPU, or when software GL is forced.
    /// Found from the process list, without talking to the X server (an extra X connection next to
    /// the window library's was seen to break its GL start-up now and then).
    /// </summary>
    public static bool SoftwareDisplayLikely()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return false;
        try
        {
            return ServedVirtually(display, CommandLines());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static IEnumerable<string[]> CommandLines()
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            var name = Path.GetFileName(dir);
            if (name.Length == 0 || !char.IsAsciiDigit(name[0])) continue;
            string text;
            try { text = File.ReadAllText(Path.Combine(dir, "cmdline")); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            if (text.Length > 0) yield return text.Split('\0', StringSplitOptions.RemoveEmptyEntries);
        }
    }

    /// <summary>True when <paramref name="display"/> (":99", ":99.0") is a local display served by Xvfb or Xvnc.</summary>
    public static bool ServedVirtually(string display, IEnumerable<string[]> commandLines)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        var host = display[..colon];
        if (host.Length > 0 && host is not ("localhost" or "unix")) return false;
        var number = display[(colon + 1)..].Split('.')[0];
        if (number.Length == 0 || !number.All(char.IsAsciiDigit)) return false;
        var wanted = ":" + number;
        foreach (var argv in commandLines)
        {
            if (argv.Length == 0) continue;
            var exe = Path.GetFileName(argv[0]);
            if (exe is not ("Xvfb" or "Xvnc")) continue;
            if (argv.Contains(wanted)) return true;
        }
        return false;
    }

    /// <summary>Software renderers (Mesa's llvmpipe under Xvfb) pay for every sample and pixel on the CPU.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase));
}
