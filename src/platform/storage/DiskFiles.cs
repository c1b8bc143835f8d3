namespace Hewn.Platform.Storage;

/// <summary>The real file system.</summary>
public sealed class DiskFiles : IStoreFiles
{
    public static readonly DiskFiles Instance = new();

    public bool Exists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path, long maxBytes) => DataFile.ReadAllBytes(path, maxBytes);

    public void WriteDurably(string path, byte[] bytes)
    {
        // The temporary file is ours alone: whatever stands at its name goes, and the file is made new, so a pipe left
        // there cannot hold the write.
        File.Delete(path);
        using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public void Delete(string path) => File.Delete(path);

    /// <summary>
    /// Succeeds when the folder already exists, so stores call it before every save.
    /// </summary>
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
