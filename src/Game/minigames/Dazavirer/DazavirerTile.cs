using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// One tile of the board: its symbol, its background look and its cover. A tile is face-down
/// exactly while its cover is shown. Taps reach it only while <see cref="colliderEnabled"/>.
/// </summary>
public sealed class DazavirerTile : Component
{
    public const float InactiveSymbolAlpha = 0.195f;

    public Sprite? normalBG, correctBG, wrongBG, inactiveBG;
    public Node cover = null!;
    public Image symbol = null!;
    public Image bg = null!;
    /// <summary>The tap target: the tile's rect, switched on and off as a collider would be.</summary>
    public bool colliderEnabled = true;
    public int type;

    public RectTransform Rect => RectTransform;
    RectTransform? _rect;
    RectTransform RectTransform => _rect ??= Node.GetComponent<RectTransform>()!;

    public bool IsFaceDown => cover.ActiveSelf;

    public void SetType(int _type, Sprite? sprite, Color tint)
    {
        type = _type;
        symbol.Sprite = sprite;
        symbol.Color = tint.WithAlpha(symbol.Color.A);
    }

    /// <summary>The tap target takes the cell's size (the layout sizes the rect itself).</summary>
    public void SetSize(Vector2 size) => RectTransform.SizeDelta = size;

    public void Hide()
    {
        cover.SetActive(true);
        bg.Sprite = normalBG;
    }

    public void Show()
    {
        cover.SetActive(false);
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.D_FLIPUP);
    }

    public void SetNormal() => Look(normalBG, 1f);
    public void SetCorrect() => Look(correctBG, 1f);
    public void SetWrong() => Look(wrongBG, 1f);
    public void SetInactive() => Look(inactiveBG, InactiveSymbolAlpha);

    /// <summary>Kept for the tile's looks; changes nothing.</summary>
    public void SetAlpha(float alpha) { }

    void Look(Sprite? background, float symbolAlpha)
    {
        bg.Sprite = background;
        symbol.Color = symbol.Color.WithAlpha(symbolAlpha);
    }

    /// <summary>True when the canvas point lies on this tile and its tap target is on.</summary>
    public bool IsHit(Vector2 canvasPoint) => colliderEnabled && Node.ActiveInHierarchy && RectTransform.ContainsCanvasPoint(canvasPoint);
}
