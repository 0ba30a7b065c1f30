using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The deal of a board: which symbol lies on which tile. Each pair draws a symbol not used yet
/// on this board, and the tiles are then shuffled by moving a drawn tile to the end three times
/// per tile. Knows nothing of the screen; the manager lays the tiles out in this order.
/// </summary>
public sealed class DazavirerBoard
{
    readonly List<int> _symbols = new(32);

    /// <summary>Fills <paramref name="types"/>[0..tiles) with the symbol of each tile, in grid order.</summary>
    public void Deal(int tiles, int symbolCount, GameRandom random, int[] types)
    {
        if (tiles % 2 != 0 || tiles < 0 || tiles > types.Length) throw new ArgumentOutOfRangeException(nameof(tiles), tiles, "an even tile count the board holds");
        if (symbolCount < tiles / 2) throw new ArgumentOutOfRangeException(nameof(symbolCount), symbolCount, $"a board of {tiles} tiles needs {tiles / 2} symbols");
        _symbols.Clear();
        for (int i = 0; i < symbolCount; i++) _symbols.Add(i);
        int k = 0;
        for (int pair = 0; pair < tiles / 2; pair++)
        {
            int at = random.Range(0, _symbols.Count);
            int symbol = _symbols[at];
            _symbols.RemoveAt(at);
            types[k++] = symbol;
            types[k++] = symbol;
        }
        for (int move = 0; move < 3 * tiles; move++)
        {
            int at = random.Range(0, tiles);
            int moved = types[at];
            for (int i = at; i < tiles - 1; i++) types[i] = types[i + 1];
            types[tiles - 1] = moved;
        }
    }
}
