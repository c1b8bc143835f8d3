namespace Hewn.Platform.Services;

/// <summary>
/// The push-message client. A desktop receives no push messages, so neither event is ever raised here; the SDK
/// subscribes all the same, as it does on a phone.
/// </summary>
public static class PushMessages
{
#pragma warning disable CS0067 // nothing on the desktop raises them
    public static event Action<string>? TokenReceived;
    public static event Action<string>? MessageReceived;
#pragma warning restore CS0067

    public static bool HasListeners => TokenReceived != null && MessageReceived != null;
}
