using Quorvanta.Desktop.Rendering;

namespace Quorvanta.Desktop.Tests.Rendering;

/// <summary>A theory that opens windows on a display where GL runs on the processor, as <see cref="SoftwareWindowFactAttribute"/>.</summary>
public sealed class SoftwareWindowTheoryAttribute : TheoryAttribute
{
    public SoftwareWindowTheoryAttribute()
    {
        if (Display.SkipReason is { } reason) Skip = reason;
        else if (!GlInfo.SoftwareDisplayLikely()) Skip = SoftwareWindowFactAttribute.NotSoftware;
    }
}
