using System.Globalization;
using SpyVantor.Engine;

namespace SpyVantor.StoreWriter;

/// <summary>
/// The values of the kill test. Each key keeps one kind; each value carries the number of the
/// write that made it, in a form that shows at once whether it is whole (a torn value cannot
/// pass <see cref="TryRead"/>). Write number -1 is the value stored before the writer starts.
/// </summary>
public static class StoreWriterValues
{
    public static string Key(int key) => "key " + key.ToString(CultureInfo.InvariantCulture);

    public static void Write(IPreferenceStore store, int key, int write)
    {
        switch (key % 3)
        {
            case 0: store.SetInt(Key(key), write); break;
            case 1: store.SetString(Key(key), Text(write)); break;
            default: store.SetIntArray(Key(key), Array(write)); break;
        }
    }

    public static string Text(int write)
    {
        string n = write.ToString(CultureInfo.InvariantCulture);
        return n + ":" + new string((char)('a' + (write & 15)), 300 + (write & 63)) + ":" + n;
    }

    public static int[] Array(int write)
    {
        var a = new int[1 + (write & 31)];
        System.Array.Fill(a, write);
        return a;
    }

    /// <summary>The write number that made the stored value, or false when the value is missing or not whole.</summary>
    public static bool TryRead(IPreferenceStore store, int key, out int write)
    {
        write = int.MinValue;
        string k = Key(key);
        if (!store.HasKey(k)) return false;
        switch (key % 3)
        {
            case 0:
                write = store.GetInt(k, int.MinValue);
                return write != int.MinValue;
            case 1:
                var text = store.GetString(k, "");
                int colon = text.IndexOf(':');
                if (colon <= 0 || !int.TryParse(text.AsSpan(0, colon), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out write)) return false;
                return text == Text(write);
            default:
                var array = store.GetIntArray(k);
                if (array.Length == 0) return false;
                write = array[0];
                return array.AsSpan().SequenceEqual(Array(write));
        }
    }
}
