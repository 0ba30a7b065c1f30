/*
 * Turns the clips of a SoundBank into a table of labelled sounds, by asking the bank for one
 * prefixed name per sound kind.
 */
using SpyVantor.Engine;

namespace SpyVantor.Game.DavOvud;

/// <summary>One row of the Dav Ovud's sound table.</summary>
public sealed class DavOvudAudios
{
    /// <summary>
    /// Member names are part of the clip names: TapSlot is looked up as "DavOvudAudios.TapSlot", so
    /// renaming one changes the clip it finds.
    /// </summary>
    public enum SoundTypes
    {
        MapRewardPopup = 0, TapSlot = 1, PurchaseComplete = 2, BattleNormalIntelTap = 3, BattleBigIntelTap = 4, BattleMaskTap = 5,
        BattleIntelCollected = 6, MapIntelProgress = 7, PKOpponentDefeated = 8, StarCollected = 9, ZoneComplete = 10,
        BuildingOrAccessoryAppears = 11, ZoneToggle = 12, BattleButton = 13, BattleSuccessPopup = 14,
    }

    public const string ClipPrefix = "DavOvudAudios.";
    public const string MusicClip = "DavOvudTheme";

    public string label = "";
    public AudioClip? soundEffects;
    public SoundTypes types;

    /// <summary>The table from the sound bank: one row per kind whose synthesised clip exists.</summary>
    public static DavOvudAudios[] FromBank(SoundBank bank)
    {
        var rows = new List<DavOvudAudios>();
        foreach (var kind in Enum.GetValues<SoundTypes>())
        {
            string name = ClipPrefix + kind;
            // A skipped kind leaves no gap, so a row's index can differ from its kind's number;
            // match on types.
            if (!bank.Has(name)) continue;
            rows.Add(new DavOvudAudios { label = kind.ToString(), soundEffects = bank.Get(name), types = kind });
        }
        return rows.ToArray();
    }
}
