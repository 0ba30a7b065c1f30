namespace SpyVantor.Engine.UI;

/// <summary>A button: runs its click actions when tapped (or <see cref="Selectable.Click"/>ed from code).</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; private set; } = new();

    protected override void OnClicked() => OnClick.Invoke();

    protected override void OnCopied(Component original, CopyMap map)
    {
        base.OnCopied(original, map);
        // The copy does what the original does.
        OnClick = ((Button)original).OnClick.CopyFor(map);
    }
}
