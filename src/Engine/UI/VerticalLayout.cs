using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>Children in a column from the top, separated by <see cref="LinearLayout.Spacing"/>.</summary>
public sealed class VerticalLayout : LinearLayout
{
    private protected override bool Vertical => true;
}
