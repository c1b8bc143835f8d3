namespace Hewn.Platform.Services;

/// <summary>Outcome of the last remote-configuration fetch.</summary>
public enum RemoteFetchStatus { NoFetchYet, Pending, Success, Failure }
