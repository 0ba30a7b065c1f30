/*
 * Serves the game's named colours from one array that is loaded on first use. A property such as
 * Night calls Get, which indexes the array returned by the private Colors getter; that getter runs
 * Load under a lock, and Load hands the JSON table to Parse. Parse fills the array in the order of
 * the enum's names, so the enum's integer values must keep running from 0 without gaps.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
namespace SpyVantor.Game.Core.Art;

/// <summary>
/// The game's palette: a dark night-blue base with neon accents. Read once from
/// assets/art/palette.json; every named colour must be present there.
/// </summary>
public static class Palette
{
    public const string File = "art/palette.json";
    static readonly object Gate = new();
    /// <summary>
    /// Null until the first successful load, then the finished array. If Load throws, it stays null
    /// and the next colour request tries again.
    /// </summary>
    static Color[]? _colors;

#pragma warning disable CS0649 // filled in by the JSON reader
    sealed class PaletteFile
    {
        public Dictionary<string, string>? Colors;
    }
#pragma warning restore CS0649

    public static Color Get(PaletteColor name) => Colors[(int)name];

    static Color[] Colors
    {
        get
        {
            // Once the array is set, readers return here without taking the lock. It is published
            // only after Parse has filled it, so they can't see a half-built one.
            var c = Volatile.Read(ref _colors);
            if (c != null) return c;
            lock (Gate)
            {
                // Checks again inside the lock: a thread that waited while another loaded finds
                // the array set and doesn't read the file a second time.
                _colors ??= Load();
                return _colors;
            }
        }
    }

    /// <summary>Parses a palette table; every name of <see cref="PaletteColor"/> is required.</summary>
    internal static Color[] Parse(Dictionary<string, string>? table, string file)
    {
        AssetFiles.Require(table != null, file, "colors", "the table of colours is missing.");
        var names = Enum.GetNames<PaletteColor>();
        var result = new Color[names.Length];
        // GetNames returns the names ordered by value, so slot i belongs to value i: Night is 0,
        // Deep is 1, Panel is 2. Table keys that match no name are ignored.
        for (int i = 0; i < names.Length; i++)
        {
            AssetFiles.Require(table!.TryGetValue(names[i], out var hex), file, "colors." + names[i], "the colour is missing.");
            AssetFiles.Require(Color.TryParseHex(hex, out result[i]), file, "colors." + names[i], $"'{hex}' is not a #RRGGBB or #RRGGBBAA colour.");
        }
        return result;
    }

    static Color[] Load() => Parse(AssetFiles.Load<PaletteFile>(File).Colors, File);

    public static Color Night => Get(PaletteColor.Night);
    public static Color Deep => Get(PaletteColor.Deep);
    public static Color Panel => Get(PaletteColor.Panel);
    public static Color PanelLight => Get(PaletteColor.PanelLight);
    public static Color PanelEdge => Get(PaletteColor.PanelEdge);
    public static Color Shadow => Get(PaletteColor.Shadow);
    public static Color Text => Get(PaletteColor.Text);
    public static Color TextDim => Get(PaletteColor.TextDim);
    public static Color TextMuted => Get(PaletteColor.TextMuted);
    public static Color Cyan => Get(PaletteColor.Cyan);
    public static Color CyanDeep => Get(PaletteColor.CyanDeep);
    public static Color Magenta => Get(PaletteColor.Magenta);
    public static Color MagentaDeep => Get(PaletteColor.MagentaDeep);
    public static Color Lime => Get(PaletteColor.Lime);
    public static Color LimeDeep => Get(PaletteColor.LimeDeep);
    public static Color Violet => Get(PaletteColor.Violet);
    public static Color VioletDeep => Get(PaletteColor.VioletDeep);
    public static Color Orange => Get(PaletteColor.Orange);
    public static Color Danger => Get(PaletteColor.Danger);
    public static Color DangerDeep => Get(PaletteColor.DangerDeep);
    public static Color Success => Get(PaletteColor.Success);
    public static Color SuccessDeep => Get(PaletteColor.SuccessDeep);
    public static Color Gold => Get(PaletteColor.Gold);
    public static Color GoldDeep => Get(PaletteColor.GoldDeep);
    public static Color Crystal => Get(PaletteColor.Crystal);
    public static Color CrystalDeep => Get(PaletteColor.CrystalDeep);
    public static Color Silver => Get(PaletteColor.Silver);
    public static Color SilverDeep => Get(PaletteColor.SilverDeep);
    public static Color Disabled => Get(PaletteColor.Disabled);
    public static Color DisabledText => Get(PaletteColor.DisabledText);
}
