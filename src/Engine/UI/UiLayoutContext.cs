using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>What layout hands to widgets: the text measurer and the frame.</summary>
public sealed class UiLayoutContext
{
    internal static readonly FixedTextMeasurer FixedMeasurer = new();
    internal UiLayoutContext() { }
    public ITextMeasurer Measurer { get; internal set; } = FixedMeasurer;
    public long Frame { get; internal set; }

    internal void Refresh(Runtime runtime)
    {
        Measurer = runtime.Services.Get<ITextMeasurer>() ?? FixedMeasurer;
        Frame = runtime.Time.FrameCount;
    }
}
