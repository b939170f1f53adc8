using System.Text.Json;

namespace Kiln;

/// <summary>What the sandbox store keeps on disk. Both maps lead from a product's id to a transaction's.</summary>
internal sealed class PurchaseLedger
{
    private static readonly JsonSerializerOptions s_Json = new()
    {
        WriteIndented = true,
        RespectNullableAnnotations = true,
    };

    /// <summary>Paid for, but not yet confirmed by the game.</summary>
    public Dictionary<string, string> Pending { get; init; } = [];

    /// <summary>Confirmed, and of a kind that is kept.</summary>
    public Dictionary<string, string> Owned { get; init; } = [];

    private static string FilePath => Path.Combine(Engine.PersistentDataPath, SandboxStore.LedgerFileName);

    /// <summary>Null, with an error in the log, when the file cannot be read. It is then left as it is.</summary>
    public static PurchaseLedger? Read()
    {
        try
        {
            AtomicFile.DeleteLeftover(FilePath);
            if (!File.Exists(FilePath))
                return new PurchaseLedger();

            return JsonSerializer.Deserialize<PurchaseLedger>(File.ReadAllBytes(FilePath), s_Json)
                ?? throw new JsonException("It holds no ledger.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            EngineLog.Error($"Cannot read {FilePath}: {e.Message}");
            return null;
        }
    }

    public bool TryWrite()
    {
        try
        {
            AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(this, s_Json));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Cannot write {FilePath}: {e.Message}");
            return false;
        }
    }
}
