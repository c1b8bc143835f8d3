namespace Hewn.Platform.App;

/// <summary>Hands a checked address to whatever shows it; <see cref="UrlOpener"/> has already refused anything unsafe.</summary>
public interface IUrlLauncher
{
    /// <summary>True when the address was handed on.</summary>
    bool Launch(string url);
}
