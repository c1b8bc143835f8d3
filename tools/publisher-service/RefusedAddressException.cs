namespace Hewn.PublisherService;

/// <summary>The service was asked to listen where it will not: its message says where, and what to check.</summary>
public sealed class RefusedAddressException(string message) : Exception(message);
