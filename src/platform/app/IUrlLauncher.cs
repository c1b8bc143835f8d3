namespace Hewn.Platform.App;

/// <summary>Hands a checked address to whatever shows it; <see cref="UrlOpener"/> has already refused anything unsafe.</summary>
public interface IUrlLauncher
{
    /// <summary>True when the address was handed on.</summary>
    bool Launch(string url);

    /// <summary>Hands the address on and tells, possibly later, whether a program took it.</summary>
    UrlLaunch Start(string url) => UrlLaunch.Done(Launch(url));
}
