/*
 * Holds the shipped tuning file to a table of named rules and checks that an incomplete table is
 * refused. The rules run against one shared instance, while the refusal test loads a copy of its
 * own because it damages it. A rule added to Limits becomes a further case of the theory without
 * other changes.
 */
using SpyVantor.Engine;
using SpyVantor.Game.DavOvud;
using Xunit;

namespace SpyVantor.Game.Tests.DavOvudScreen;

/// <summary>The shipped Dav Ovud tuning keeps the designers' rules.</summary>
public class TuningTests
{
    /// <summary>
    /// Loaded once for the class and shared by the rule cases, so a rule may read it but must not
    /// change it.
    /// </summary>
    static readonly DavOvudTuning T = DavOvudTuning.Load(DavOvudTuning.DefaultFile);

    /// <summary>
    /// Each row pairs a rule's wording with a predicate, and the wording becomes the failure
    /// message. Seven prices are needed because a building at level n pays prices[n + 1], and the
    /// last step, from level 5, reads index 6.
    /// </summary>
    public static TheoryData<string, Func<DavOvudTuning, bool>> Limits() => new()
    {
        { "each room's target is 17 stars", t => t.zone1TargetProgress == 17 && t.zone2TargetProgress == 17 && t.zone3TargetProgress == 17 },
        { "seven prices per building", t => Enumerable.Range(0, 3).All(z => t.PricesOfZone(z)!.All(b => b.prices.Length == 7)) },
        { "opponent 0 is normal, opponent 1 a boss", t => !t.enemies[0].isBoss && t.enemies[1].isBoss },
        { "opponents 12, 28 and 44 are bosses, 44 the last", t => t.enemies.Length == 45 && new[] { 12, 28, 44 }.All(i => t.enemies[i].isBoss) },
        { "every normal opponent pays more than 1 bit", t => t.enemies.Where(e => !e.isBoss).All(e => e.bitsAward > 1) },
        { "opponents fight in their rooms", t => t.enemies.Select((e, i) => e.zoneIndex == (i <= 12 ? 0 : i <= 28 ? 1 : 2)).All(x => x) },
        { "accessories 3 and 4 are free", t => Enumerable.Range(0, 3).All(z => t.AccessoriesOfZone(z)![3].price == 0 && t.AccessoriesOfZone(z)![4].price == 0) },
        { "at most one unlock per battle number", t =>
            {
                // Entries of 0 are dropped first, so several items without a battle number don't
                // count as duplicates.
                var numbers = Enumerable.Range(0, 3).SelectMany(z => t.UnlocksOfZone(z)!.buildings.Concat(t.UnlocksOfZone(z)!.accessories)).Where(n => n > 0).ToList();
                // Equal counts mean no repeats: 2, 9, 9 would give three numbers but two distinct
                // ones and fail.
                return numbers.Count == numbers.Distinct().Count() && numbers.All(n => n <= t.enemies.Length);
            } },
        { "a room's unlocks fall within its battles", t => Enumerable.Range(0, 3).All(z =>
            {
                // A battle number is the opponent's index plus one, so the rooms' index ranges 0
                // to 12, 13 to 28 and 29 to 44 become 1 to 13, 14 to 29 and 30 to 45.
                var (lo, hi) = z == 0 ? (1, 13) : z == 1 ? (14, 29) : (30, 45);
                var u = t.UnlocksOfZone(z)!;
                return u.buildings.Concat(u.accessories).Where(n => n > 0).All(n => n >= lo && n <= hi);
            }) },
        { "the introduction's three weakest buildings beat each of the first two opponents", t =>
            t.tutorialIntelAwarded.OrderBy(v => v).Take(3).Sum() >= Math.Max(t.enemies[0].intelToBeat, t.enemies[1].intelToBeat) },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void The_shipped_tuning_keeps_its_limits(string rule, Func<DavOvudTuning, bool> holds) => Assert.True(holds(T), rule);

    [Fact]
    public void A_table_missing_part_of_a_room_is_refused_with_the_file_and_field()
    {
        // A fresh load, because the next line cuts the table and the shared T must stay whole.
        var t = DavOvudTuning.Load(DavOvudTuning.DefaultFile);
        // Keeps indexes 0 to 3, which leaves the room without accessory 4.
        t.zone2Accessories = t.zone2Accessories.Take(4).ToArray();
        // The object is already in memory, so the path passed here serves to name the file in the
        // message.
        var e = Assert.Throws<AssetException>(() => t.Validate("game/davovud_tuning.json"));
        Assert.Contains("game/davovud_tuning.json", e.Message);
        Assert.Contains("zone2Accessories", e.Message);
    }
}
