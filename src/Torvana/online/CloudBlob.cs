using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Store;

namespace Torvana.Online;

/// <summary>
/// The cloud saved game's bytes: the save stamp (a length-prefixed UTF-8 text, "yyyyMMddHHmm"), then the store's
/// inventory snapshot and the settings export, each after its signed 32-bit little-endian length. Nothing follows.
/// <para>Reading checks the whole blob before anything is handed on: the stamp, both lengths against the bytes that
/// remain, nothing left over, the snapshot with the store's own check and the settings block with its own. A blob
/// that fails any of them is refused as a whole, so a damaged copy never reaches the local store.</para>
/// </summary>
public static class CloudBlob
{
    // A stamp is twelve digits; the limit only stops a damaged length from swallowing the blob.
    private const int MaxStampBytes = 64;

    public static byte[] Write(string stamp, byte[] storeSnapshot, byte[] settingsExport)
    {
        var w = new BlockWriter();
        w.WriteString(stamp);
        w.WriteInt32(storeSnapshot.Length);
        w.WriteBytes(storeSnapshot);
        w.WriteInt32(settingsExport.Length);
        w.WriteBytes(settingsExport);
        return w.ToArray();
    }

    /// <summary>Splits and checks <paramref name="blob"/>; false, with a log line naming what is wrong, when any part
    /// is malformed.</summary>
    public static bool TryRead(byte[]? blob, out string stamp, out byte[] storeSnapshot, out byte[] settingsExport)
    {
        stamp = string.Empty;
        storeSnapshot = Array.Empty<byte>();
        settingsExport = Array.Empty<byte>();
        if (blob == null || blob.Length == 0)
        {
            Debug.LogError("Cloud saved game: the copy is empty");
            return false;
        }

        var r = new BlockReader(blob);
        if (!r.TryReadString(out stamp) || stamp.Length > MaxStampBytes)
        {
            return Refuse("its save stamp does not read");
        }

        if (!r.TryReadInt32(out var storeLength) || !r.TryReadBytes(storeLength, out var store))
        {
            return Refuse("its store snapshot length does not fit the copy");
        }

        if (!r.TryReadInt32(out var exportLength) || !r.TryReadBytes(exportLength, out var export))
        {
            return Refuse("its settings block length does not fit the copy");
        }

        if (r.Remaining != 0)
        {
            return Refuse($"{r.Remaining} bytes follow the settings block");
        }

        storeSnapshot = store.ToArray();
        settingsExport = export.ToArray();
        if (!MyStore.CanApplySnapshot(storeSnapshot))
        {
            return Refuse("its store snapshot is damaged");
        }

        if (!Configuration.IsValidSettingsBlock(settingsExport))
        {
            return Refuse("its settings block is damaged");
        }

        return true;
    }

    private static bool Refuse(string why)
    {
        Debug.LogError("Cloud saved game: the copy is refused, " + why + "; nothing was restored");
        return false;
    }
}
