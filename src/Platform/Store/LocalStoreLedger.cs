using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using SpyVantor.Engine;

namespace SpyVantor.Platform.Store;

/// <summary>
/// The local store's own record, kept in a small JSON file in the data directory (never in
/// the device preference store): owned non-consumables, paid purchases not yet finished, and
/// the next transaction number. Every change is written at once, through a temporary file, so
/// a quit at any moment leaves either the old or the new record.
/// </summary>
public sealed class LocalStoreLedger
{
    public const string DefaultFileName = "local-store.json";

    internal sealed class Data
    {
        [JsonPropertyName("owned")] public List<string> Owned { get; set; } = new();
        [JsonPropertyName("pending")] public List<PendingTransaction> Pending { get; set; } = new();
        [JsonPropertyName("nextTransaction")] public int NextTransaction { get; set; } = 1;
    }

    readonly string? _path;
    readonly Logger? _log;
    Data _data = new();

    /// <summary>A ledger in <paramref name="path"/>, or only in memory when it is null.</summary>
    public LocalStoreLedger(string? path, Logger? log = null)
    {
        _path = path;
        _log = log;
        Load();
    }

    public string? FilePath => _path;
    public IReadOnlyList<string> Owned => _data.Owned;
    public IReadOnlyList<PendingTransaction> Pending => _data.Pending;

    public bool Owns(string productId) => _data.Owned.Contains(productId);

    /// <summary>
    /// Records a payment before the game hears of it, so it survives a quit. The id carries a
    /// random part beside the running number: the game remembers the ids it has granted, and a
    /// ledger that was lost or damaged starts its number again, so the number alone could name
    /// a purchase already granted and this payment would be finished without its grant.
    /// </summary>
    public PendingTransaction AddPending(string productId)
    {
        var tx = new PendingTransaction
        {
            Transaction = $"local-{_data.NextTransaction++:D6}-{RandomNumberGenerator.GetHexString(12, lowercase: true)}",
            Product = productId,
        };
        _data.Pending.Add(tx);
        Save();
        return tx;
    }

    /// <summary>Finishes a transaction: it leaves the pending list and a non-consumable becomes owned, in one write.</summary>
    public bool Finish(string transaction, bool ownIt)
    {
        int i = _data.Pending.FindIndex(p => p.Transaction == transaction);
        if (i < 0) return false;
        var productId = _data.Pending[i].Product;
        _data.Pending.RemoveAt(i);
        if (ownIt && !_data.Owned.Contains(productId)) _data.Owned.Add(productId);
        Save();
        return true;
    }

    /// <summary>Drops a payment that failed after it was recorded.</summary>
    public void Discard(string transaction)
    {
        if (_data.Pending.RemoveAll(p => p.Transaction == transaction) > 0) Save();
    }

    void Load()
    {
        if (_path == null) return;
        var read = DataFile.TryReadText(_path, DataFileLimits.StoreLedger, out var text, out var problem);
        if (read == DataFileRead.Missing) return;
        if (read == DataFileRead.Read)
        {
            try
            {
                _data = JsonSerializer.Deserialize(text, PlatformFileJson.Default.StoreLedger) ?? new Data();
                _data.Owned ??= new();
                _data.Pending ??= new();
                _data.Pending.RemoveAll(p => p == null || string.IsNullOrEmpty(p.Transaction) || string.IsNullOrEmpty(p.Product));
                if (_data.NextTransaction < 1) _data.NextTransaction = 1;
                return;
            }
            catch (JsonException e) { problem = e.Message; }
        }
        // Keep the unreadable file for inspection rather than overwriting what may be the only
        // record of a purchase: it is moved aside, so the next start does not trip on it again.
        _data = new Data();
        var aside = DataFile.MoveAside(_path, ".unreadable");
        if (aside == null)
        {
            // It could not be moved: the record stays untouched and this run keeps its purchases in memory.
            _keepFile = true;
            _log?.Error($"The local store's record {_path} could not be read ({problem}) nor moved aside; it is left as it is.");
            return;
        }
        _log?.Error($"The local store's record could not be read ({problem}); it was moved to {aside}.");
    }

    bool _keepFile;

    void Save()
    {
        if (_path == null) return;
        if (_keepFile)
        {
            _log?.Warning($"The local store's record {_path} is not written over: it could not be read.");
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var tmp = _path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(_data, PlatformFileJson.Default.StoreLedger));
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"The local store's record could not be written: {e.Message}");
        }
    }
}
