using System.Security.Cryptography;
using System.Text;

namespace Hewn.PublisherService;

/// <summary>
/// The proof carried by a tracking address the service handed out, so that a counter moves only for an address a
/// promotion answer gave the game, never for one typed or guessed on another page. Rules:
/// - one token per kind of counter and game, made from the payload key, so it outlives a restart of the service
///   (the game keeps a promoted game, with its addresses, for weeks) and cannot be made without the key;
/// - tokens are compared in constant time.
/// </summary>
public sealed class TrackingToken(string payloadKey)
{
    public const string QueryName = "t";

    readonly byte[] _key = SHA256.HashData(Encoding.UTF8.GetBytes("promo tracking\n" + payloadKey));

    public string For(string kind, string gameId) =>
        Convert.ToHexString(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(kind + "\n" + gameId)), 0, 16);

    public bool Holds(string kind, string gameId, string? token) =>
        token != null && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(For(kind, gameId)), Encoding.ASCII.GetBytes(token));
}
