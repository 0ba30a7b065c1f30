using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// Takes the drags that start over the shop's feature carousel: a sideways stroke turns the
/// carousel a page, any other stroke scrolls the shop's list as if the carousel were not there.
/// </summary>
public sealed class CarouselSwipe : Component, IDragHandler
{
    public ShopUI? shop;
    /// <summary>The shop's vertical list, which gets the strokes that are not sideways.</summary>
    public ScrollView? list;

    IDragHandler? _passOn;
    bool _sideways;

    bool IDragHandler.CanDrag => shop != null && IsActiveAndEnabled;

    void IDragHandler.OnBeginDrag(in PointerEvent e)
    {
        var moved = e.Position - e.PressPosition;
        _sideways = MathF.Abs(moved.X) > MathF.Abs(moved.Y);
        _passOn = null;
        if (!_sideways && list is IDragHandler d && d.CanDrag)
        {
            _passOn = d;
            d.OnBeginDrag(e);
        }
    }

    void IDragHandler.OnDrag(in PointerEvent e) => _passOn?.OnDrag(e);

    void IDragHandler.OnEndDrag(in PointerEvent e)
    {
        if (_passOn != null)
        {
            _passOn.OnEndDrag(e);
            _passOn = null;
            return;
        }
        if (_sideways) shop?.SwipeCarousel(e.Position.X - e.PressPosition.X);
    }

    protected override void OnCopied(Component original, CopyMap map)
    {
        shop = map.Map(shop);
        list = map.Map(list);
    }
}
