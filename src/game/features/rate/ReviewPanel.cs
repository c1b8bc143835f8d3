using System.Collections;
using System.Globalization;
using System.Text;
using Hewn.Platform.App;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Nimbo.Screens;
using Nimbo.Screens.UIElements;
using Orb;

namespace Nimbo.Plaudit;

/// <summary>
/// The feedback form: the player's words go by e-mail to the support address, with the device's facts below. SEND
/// hands the mail to the system and waits for its answer: when a mail program took it the form thanks the player and
/// closes; when none did it shows the address, and keeps the words, so that the player can write themselves.
/// </summary>
public sealed class ReviewPanel : UIPanel
{
    public const string OPENING = "Opening your mail program…";
    public const string OPENED = "Your mail program is open with your message. Thank you!";
    public const string NOT_OPENED = "No mail program opened.\nPlease write to us at:";
    /// <summary>Seconds of real time the thanks stay up before the form closes.</summary>
    public const float THANKS_SECONDS = 2.5f;

    public string _review = "";
    public CustomButton submitButton = null!;
    public InputField inputField = null!;
    public Hewn.Platform.Core.Entity closeButton = null!;
    /// <summary>What became of the last SEND.</summary>
    public Text statusText = null!;
    /// <summary>The support address, shown when no mail program took the message.</summary>
    public Text addressText = null!;

    public void OnInputChangeReview(InputField field) => submitButton.interactable = field.Text.Length > 0;

    public void OnInputEndReview(InputField field) => _review = field.Text;

    Routine? _sending;

    public void OnButtonClickSubmit()
    {
        _review = inputField.Text;
        StopSending();
        var launch = SendMail();
        submitButton.interactable = false;
        ShowStatus(OPENING, "");
        _sending = StartRoutine(TellHowItWent(launch));
    }

    IEnumerator TellHowItWent(UrlLaunch launch)
    {
        while (!launch.IsDone) yield return null;
        if (launch.Opened)
        {
            ShowStatus(OPENED, "");
            yield return new WaitForSecondsRealtime(THANKS_SECONDS);
            _sending = null;
            Close();
            yield break;
        }
        ShowStatus(NOT_OPENED, Settings.Instance.SupportEmail);
        submitButton.interactable = inputField.Text.Length > 0;
        _sending = null;
    }

    void ShowStatus(string status, string address)
    {
        statusText.Value = status;
        addressText.Value = address;
    }

    void StopSending()
    {
        if (_sending is { } running) StopRoutine(running);
        _sending = null;
    }

    public void OnButtonClickClose() => Close();

    public UrlLaunch SendMail() => UrlOpener.Start(MailLink(Settings.Instance.SupportEmail, _review));

    public static string MailLink(string address, string review)
    {
        string subject = AppInfo.ProductName + " Support Mail";
        var nl = Environment.NewLine;
        var body = new StringBuilder()
            .Append(review).Append(nl).Append(nl).Append(nl)
            .Append(AppInfo.DeviceModel).Append(nl)
            .Append(AppInfo.OperatingSystemName).Append(nl)
            .Append(System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture).Append(nl)
            .Append(AppInfo.GraphicsDeviceName).Append(nl)
            .Append("Memory: ").Append(AppInfo.SystemMemoryMegabytes.ToString(CultureInfo.InvariantCulture)).Append(nl)
            .Append("Battery: ").Append(AppInfo.BatteryLevel.ToString(CultureInfo.InvariantCulture)).Append(nl)
            .Append(CultureInfo.CurrentUICulture.EnglishName).Append(nl)
            .Append('v').Append(AppInfo.Version)
            .ToString();
        return "mailto:" + address + "?subject=" + MyEscapeURL(subject) + "&body=" + MyEscapeURL(body);
    }

    /// <summary>
    /// UTF-8 bytes; letters, digits and ( ) * - . _ ~ stay, a space becomes "+", every other byte "%" and two lower-case
    /// hex digits; then each "+" becomes "%20" (a plus in the text was already escaped, so only spaces change).
    /// </summary>
    public static string MyEscapeURL(string url)
    {
        var sb = new StringBuilder();
        foreach (byte b in Encoding.UTF8.GetBytes(url))
        {
            char c = (char)b;
            if (c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '(' or ')' or '*' or '-' or '.' or '_' or '~')
                sb.Append(c);
            else if (c == ' ') sb.Append('+');
            else sb.Append('%').Append(b.ToString("x2", CultureInfo.InvariantCulture));
        }
        return sb.Replace("+", "%20").ToString();
    }

    protected override void OnSceneLoad() { }
    // Each opening starts without the answer of an earlier SEND.
    protected override void OnStartedOpening()
    {
        StopSending();
        ShowStatus("", "");
    }

    // The player came here to write: the field takes the typing without a click first.
    protected override void OnCompletedOpening()
    {
        if (Hewn.Platform.UI.EventSystem.Current is { } events) events.SetSelected(inputField.Entity);
        else inputField.ActivateInputField();
    }
    protected override void OnStartedClosing() => StopSending();
    protected override void OnCompletedClosing() { }
}
