using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>Children in a row from the left, separated by <see cref="LinearLayout.Spacing"/>.</summary>
public sealed class HorizontalLayout : LinearLayout
{
    private protected override bool Vertical => false;
}
