/*
 * Checks that a save which could not be read whole raises one notice on the hub, and that a
 * readable one raises none; the first test hands its ShopGame a store opened over a damaged
 * directory.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Game.Tests.Shop;
using Xunit;

namespace SpyVantor.Game.Tests.Profile;

[Collection(GameCollection.Name)]
public class UnreadableSaveNoticeTests
{
    [Fact]
    public void A_save_that_could_not_be_read_whole_is_told_once_on_the_hub()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sv-unreadable-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Both using locals sit inside the try, so the game and then the store are disposed before
        // the directory under them is deleted.
        try
        {
            // A journal with no main file to go with: the database would throw it away unseen.
            File.WriteAllBytes(Path.Combine(dir, DevicePreferenceStore.FileName + "-wal"), new byte[8192]);
            using var device = DevicePreferenceStore.Open(dir, new Logger());
            Assert.True(device.OpenedWithUnreadableSave);
            using var game = new ShopGame(device);
            game.Host.Step(0.5);
            Assert.Equal(GameManager.UNREADABLE_SAVE_TITLE + " / " + GameManager.UNREADABLE_SAVE_MESSAGE, game.Notice);
            // Closed by hand, so a second notice would show in the next two seconds.
            game.UI.notifyGroup.SetActive(false);
            game.Host.Step(2);
            Assert.False(game.IsNotifyOpen);
            Assert.Single(game.Host.LogLines, l => l.Contains("save could not be read whole"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_save_read_whole_tells_nothing()
    {
        using var game = new ShopGame();
        game.Host.Step(1);
        Assert.False(game.IsNotifyOpen);
    }
}
