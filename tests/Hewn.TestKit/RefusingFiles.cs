using Hewn.Platform.Storage;

namespace Hewn.TestKit;

/// <summary>
/// The real disk, with the refusals a test asks for: what a file of mode 000 or a read-only folder does to a user
/// whom file modes would stop (the tests themselves may run as one whom they do not). Counts the files written.
/// </summary>
public sealed class RefusingFiles : IStoreFiles
{
    public bool RefuseRead, RefuseWrite, RefuseMove;
    public int Writes;

    public bool Exists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path, long maxBytes) =>
        RefuseRead ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : DiskFiles.Instance.ReadAllBytes(path, maxBytes);

    public void WriteDurably(string path, byte[] bytes)
    {
        if (RefuseWrite) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        DiskFiles.Instance.WriteDurably(path, bytes);
        Writes++;
    }

    public void Move(string from, string to, bool overwrite)
    {
        if (RefuseMove) throw new IOException($"Read-only file system : '{from}'");
        File.Move(from, to, overwrite);
    }

    public void Delete(string path)
    {
        if (RefuseWrite) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        File.Delete(path);
    }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
