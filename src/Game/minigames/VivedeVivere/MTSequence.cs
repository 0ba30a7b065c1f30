using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The colours to repeat, oldest first, and the rule that judges a press. Knows nothing of the
/// round's screens: the manager feeds it presses and reads back what they did.
/// </summary>
public sealed class MTSequence
{
    public const int ColourCount = 4;

    readonly List<MTGame.TriggerType> _colours = new(64);

    public int Count => _colours.Count;
    public MTGame.TriggerType this[int index] => _colours[index];

    public void Clear() => _colours.Clear();

    /// <summary>Sets a fixed sequence (the tutorial's).</summary>
    public void Set(ReadOnlySpan<MTGame.TriggerType> colours)
    {
        _colours.Clear();
        for (int i = 0; i < colours.Length; i++) _colours.Add(colours[i]);
    }

    /// <summary>
    /// Appends a random colour. A draw that equals the last colour is drawn once more and the
    /// second draw is kept whatever it is, so a colour repeats the previous one with chance 1/16.
    /// </summary>
    public MTGame.TriggerType AddRandom(GameRandom random)
    {
        int draw = random.Range(0, ColourCount);
        if (_colours.Count > 0 && draw == (int)_colours[^1]) draw = random.Range(0, ColourCount);
        var colour = (MTGame.TriggerType)draw;
        _colours.Add(colour);
        return colour;
    }

    /// <summary>
    /// One press of the input phase: the right colour moves <paramref name="inputIndex"/> on (and
    /// passes once the whole sequence is repeated); a wrong one fails at once.
    /// </summary>
    public MTGame.GameState Judge(ref int inputIndex, MTGame.TriggerType pressed)
    {
        if (inputIndex >= _colours.Count || _colours[inputIndex] != pressed) return MTGame.GameState.fail;
        inputIndex++;
        return inputIndex >= _colours.Count ? MTGame.GameState.pass : MTGame.GameState.none;
    }
}
