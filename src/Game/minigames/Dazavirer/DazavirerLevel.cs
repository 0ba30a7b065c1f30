namespace SpyVantor.Game.MiniGames;

/// <summary>
/// One level of the pairs table: tile count, columns, cell size, starting points and penalty.
/// The chances are the starting points over the penalty, so the pool is empty exactly when
/// the chances run out.
/// </summary>
public readonly record struct DazavirerLevel(int Level, int Tiles, int Columns, float CellSize, int StartingPoints, int Penalty)
{
    public int Pairs => Tiles / 2;
    public int Chances => Penalty > 0 ? StartingPoints / Penalty : 0;
}
