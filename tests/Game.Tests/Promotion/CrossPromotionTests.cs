using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Services;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Promotion;

/// <summary>The weekly free-bits button: when it shows, which game each claim promotes, and the claim itself on the hub.</summary>
[Collection(GameCollection.Name)]
public class CrossPromotionTests
{
    // 2026-03-09 is a Monday.
    static readonly DateTimeOffset Monday = new(2026, 3, 9, 9, 0, 0, TimeSpan.Zero);

    static GameHost Launch(InMemoryPreferenceStore store, DateTimeOffset at, CrossPromotionManager.Days day = CrossPromotionManager.Days.Monday,
        int games = 3)
    {
        var g = new GameHost(store, at, TimeZoneInfo.Utc, configure: m =>
        {
            var manager = m.Node.GetComponent<CrossPromotionManager>()!;
            manager.promotionMetas = Enumerable.Range(0, games).Select(i => new PromotionMeta
            {
                gameName = "Game " + i,
                GooglePlay_Store_Link = "https://apps.spyvantor.example/android/" + i,
                promotion_VideoClip = "CrossPromo1",
                promotion_Image = new[] { "#000000", "#111111", "#FF0000" },
            }).ToList();
        });
        g.Step();
        g.Game.crossPromotionManager.promotion_Show_Day = day;
        return g;
    }

    /// <summary>What the hub's check answers at each moment; "claim" records a claim on that launch after checking.</summary>
    [Theory]
    // Claimed on the Monday at 10:00: hidden for the rest of that day and on Tuesday, shown the next Monday.
    [InlineData("Mon 09:00 shown claim", "Mon 15:00 hidden", "Tue 09:00 hidden", "Mon+7 09:00 shown")]
    // Pending on Monday and not claimed: still shown on Tuesday; claimed then; the next Monday shows it again.
    [InlineData("Mon 09:00 shown", "Tue 09:00 shown claim", "Tue 18:00 hidden", "Mon+7 09:00 shown")]
    // Before the first claim ever only the promotion day shows it.
    [InlineData("Sun 09:00 hidden", "Tue 09:00 hidden", "Mon 09:00 shown")]
    public void The_button_is_pending_from_the_promotion_day_until_it_is_claimed(params string[] steps)
    {
        var store = new InMemoryPreferenceStore();
        foreach (var step in steps)
        {
            var parts = step.Split(' ');
            var at = When(parts[0], parts[1]);
            using var g = Launch(store, at);
            var manager = g.Game.crossPromotionManager;
            manager.Check_Promotion();
            Assert.True(manager.is_Show_Promotion == (parts[2] == "shown"), step);
            if (parts.Length > 3)
            {
                manager.Init();
                g.UserProfile.RunInTransaction(manager.RecordClaim);
                Assert.Equal(0, store.GetInt(CrossPromotionManager.promotion_Show_Key));
                // The claim's time is a 64-bit local date-time: the sign bit set, the instant in UTC ticks.
                long raw = long.Parse(store.GetString(PromotionTimeManager.PREVIOUS_TIME_KEY, "0"));
                Assert.True(raw < 0);
                Assert.Equal(at.UtcTicks, raw & 0x3FFFFFFFFFFFFFFF, TimeSpan.FromSeconds(1).Ticks);
            }
        }
    }

    static DateTimeOffset When(string day, string time)
    {
        var date = day switch
        {
            "Sun" => Monday.AddDays(-1),
            "Mon" => Monday,
            "Tue" => Monday.AddDays(1),
            "Mon+7" => Monday.AddDays(7),
            _ => throw new ArgumentException(day),
        };
        var t = TimeSpan.Parse(time);
        return new DateTimeOffset(date.Date + t, TimeSpan.Zero);
    }

    [Fact]
    public void A_sunday_promotion_matches_the_clock_by_the_weekday_name()
    {
        using var g = Launch(new InMemoryPreferenceStore(), Monday.AddDays(-1), CrossPromotionManager.Days.Sunday);
        g.Game.crossPromotionManager.Check_Promotion();
        Assert.True(g.Game.crossPromotionManager.is_Show_Promotion);
        Assert.Equal(1, g.Store.GetInt(CrossPromotionManager.promotion_Show_Key));
    }

    [Fact]
    public void Each_claim_promotes_the_next_game_and_the_rotation_wraps_also_after_the_list_was_shortened()
    {
        var store = new InMemoryPreferenceStore();
        var promoted = new List<string>();
        for (int week = 0; week < 4; week++)
        {
            using var g = Launch(store, Monday.AddDays(7 * week));
            var manager = g.Game.crossPromotionManager;
            manager.Init();
            promoted.Add(manager.requiredPromotionMeta.game_Name);
            g.UserProfile.RunInTransaction(manager.RecordClaim);
        }
        Assert.Equal(new[] { "Game 0", "Game 1", "Game 2", "Game 0" }, promoted);

        // The stored index is now 1; one more claim leaves it at 2, then the list loses its third game.
        using (var g = Launch(store, Monday.AddDays(28)))
        {
            g.Game.crossPromotionManager.Init();
            g.UserProfile.RunInTransaction(g.Game.crossPromotionManager.RecordClaim);
        }
        Assert.Equal(2, store.GetInt(CrossPromotionManager.promotion_Index_Key));
        using (var g = Launch(store, Monday.AddDays(35), games: 2))
        {
            g.Game.crossPromotionManager.Init();
            Assert.Equal("Game 0", g.Game.crossPromotionManager.requiredPromotionMeta.game_Name);
            Assert.Equal(0, store.GetInt(CrossPromotionManager.promotion_Index_Key));
        }
    }

    [Fact]
    public void The_rotation_and_the_pending_flag_stay_on_the_device_while_the_claim_time_is_a_profile_key()
    {
        Assert.True(DeviceOnlyKeys.Contains(CrossPromotionManager.promotion_Show_Key));
        Assert.True(DeviceOnlyKeys.Contains(CrossPromotionManager.promotion_Index_Key));
        Assert.False(DeviceOnlyKeys.Contains(PromotionTimeManager.PREVIOUS_TIME_KEY));
    }

    [Fact]
    public void The_shipped_list_loads_and_a_list_with_a_bad_store_link_is_refused_by_name()
    {
        var data = CrossPromotionData.Load(CrossPromotionData.DefaultFile);
        Assert.Equal(3, data.promotionMetas.Count);
        using var dir = new TempAssets();
        dir.Write("promo.json", """{"promotion_Show_Day": "Monday", "promotionMetas": [{"gameName": "X", "GooglePlay_Store_Link": "file:///etc/passwd", "promotion_Image": ["#000000", "#000000", "#000000"]}]}""");
        var e = Assert.Throws<AssetException>(() => CrossPromotionData.Load("promo.json"));
        Assert.Contains("promotionMetas[0].GooglePlay_Store_Link", e.Message);
    }
}
