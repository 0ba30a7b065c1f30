using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.Core;

/// <summary>
/// The icons of the game types, painted when first read: index 0 (None) is a target glyph,
/// 1 to 14 the kit's game tiles.
/// </summary>
public sealed class GameIconList : IReadOnlyList<Sprite>
{
    public static readonly GameIconList Instance = new();

    public int Count => GameIcons.Count + 1;

    public Sprite this[int index] => index == 0 ? Icons.Get(IconKind.Target) : GameIcons.Get(index);

    public IEnumerator<Sprite> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
