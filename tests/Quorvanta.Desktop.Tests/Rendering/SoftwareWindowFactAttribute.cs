using Quorvanta.Desktop.Rendering;

namespace Quorvanta.Desktop.Tests.Rendering;

/// <summary>A fact that opens a window on a display where GL runs on the processor (Xvfb): drawing in parts is for those.</summary>
public sealed class SoftwareWindowFactAttribute : FactAttribute
{
    public const string NotSoftware = "not a software display: windows here are drawn whole every frame (run under xvfb-run -a)";

    public SoftwareWindowFactAttribute()
    {
        if (Display.SkipReason is { } reason) Skip = reason;
        else if (!GlInfo.SoftwareDisplayLikely()) Skip = NotSoftware;
    }
}
