using System.Globalization;
using System.Text;
using Hewn.Platform.App;
using Hewn.Platform.UI;
using Nimbo.Screens;
using Nimbo.Screens.UIElements;
using Orb;

namespace Nimbo.Plaudit;

/// <summary>The feedback form: the player's words go by e-mail to the support address, with the device's facts below.</summary>
public sealed class ReviewPanel : UIPanel
{
    public string _review = "";
    public CustomButton submitButton = null!;
    public InputField inputField = null!;
    public Hewn.Platform.Core.Entity closeButton = null!;

    public void OnInputChangeReview(InputField field) => submitButton.interactable = field.Text.Length > 0;

    public void OnInputEndReview(InputField field) => _review = field.Text;

    public void OnButtonClickSubmit()
    {
        _review = inputField.Text;
        SendMail();
        Close();
    }

    public void OnButtonClickClose() => Close();

    public void SendMail() => UrlOpener.Open(MailLink(Settings.Instance.SupportEmail, _review));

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

    // On the desktop, Escape closes an open dialog.
    protected override void Update()
    {
        if (IsOpen && Hewn.Platform.Core.Engine.Current.Input.GetKeyDown(Hewn.Platform.Input.Key.Escape)) Close();
    }

    protected override void OnSceneLoad() { }
    protected override void OnStartedOpening() { }
    protected override void OnCompletedOpening() { }
    protected override void OnStartedClosing() { }
    protected override void OnCompletedClosing() { }
}
