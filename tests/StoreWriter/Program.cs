using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.StoreWriter;

// Usage: SpyVantor.StoreWriter DATA_DIR WRITES KEYS [HOLD_AT]
// Writes WRITES values into the preference store in DATA_DIR, cycling over KEYS keys, and
// prints the number of each write once the store has returned from it (so it is committed).
// With HOLD_AT it waits on its input before that write, so a slow reader can still stop it
// before the end. The kill test stops this process at a random moment and then checks what
// the file holds.
if (args.Length < 3
    || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int writes)
    || !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out int keys) || keys <= 0)
{
    Console.Error.WriteLine("Usage: SpyVantor.StoreWriter DATA_DIR WRITES KEYS [HOLD_AT]");
    return 2;
}
int holdAt = args.Length > 3 && int.TryParse(args[3], NumberStyles.None, CultureInfo.InvariantCulture, out int h) ? h : -1;

var log = new Logger { EchoToConsole = false };
using var store = DevicePreferenceStore.Open(args[0], log);
if (!store.IsPersistent) { Console.Error.WriteLine("The store file could not be opened."); return 1; }
var output = Console.Out;
for (int i = 0; i < writes; i++)
{
    if (i == holdAt) Console.In.ReadLine();
    StoreWriterValues.Write(store, i % keys, i);
    output.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    output.Flush();
}
return 0;
