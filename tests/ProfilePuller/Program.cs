using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.ProfilePuller;

// Usage: SpyVantor.ProfilePuller DATA_DIR PULLS [HOLD_AT]
// Loads the cloud copies A and B into the preference store in DATA_DIR in turn, each load one
// transaction, and prints the number of each load once it has been committed. With HOLD_AT it
// waits on its input before that load, so a slow reader can still stop it before the end. The
// kill test stops this process at a random moment and then checks what the file holds.
if (args.Length < 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int pulls))
{
    Console.Error.WriteLine("Usage: SpyVantor.ProfilePuller DATA_DIR PULLS [HOLD_AT]");
    return 2;
}
int holdAt = args.Length > 2 && int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out int h) ? h : -1;

var log = new Logger { EchoToConsole = false };
using var store = DevicePreferenceStore.Open(args[0], log);
if (!store.IsPersistent) { Console.Error.WriteLine("The store file could not be opened."); return 1; }
var copies = new[] { PullProfiles.Cloud('A'), PullProfiles.Cloud('B') };
var noCards = Array.Empty<CardData>();
var output = Console.Out;
for (int i = 0; i < pulls; i++)
{
    if (i == holdAt) Console.In.ReadLine();
    var node = copies[i % 2];
    if (!store.RunInTransaction(() => ProfilePull.Apply(store, node, k => DeviceOnlyKeys.Contains(k, noCards))))
    {
        Console.Error.WriteLine("A load was not committed.");
        return 1;
    }
    output.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    output.Flush();
}
return 0;
