/*
 * Forwards each file operation to System.IO, holding no state and catching nothing, so failures
 * reach the calling store.
 */
namespace Hewn.Platform.Storage;

/// <summary>The real file system.</summary>
public sealed class DiskFiles : IStoreFiles
{
    public static readonly DiskFiles Instance = new();

    public bool Exists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteDurably(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        // Plain Flush stops at the system's cache; a power cut after the caller's rename could
        // then leave incomplete contents.
        fs.Flush(flushToDisk: true);
    }

    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public void Delete(string path) => File.Delete(path);

    /// <summary>
    /// Succeeds when the folder already exists, so stores call it before every save.
    /// </summary>
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
