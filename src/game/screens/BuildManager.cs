using System.Collections;
using System.Globalization;
using Hewn.Platform.Core;
using Hewn.Platform.Net;
using Hewn.Platform.UI;

/// <summary>
/// The administrator's level loader in the game scene; it exists only in administrator mode. A typed level number
/// (digits only; anything else is refused before an address is made) downloads the five sections of that level from the file host; only when all five arrived and read as level
/// sections does the game rebuild the board from them. Anything else leaves the board as it was and says why.
/// </summary>
public sealed class BuildManager : Component
{
    public static readonly string[] SectionSuffixes = ["/A.csv", "/B.csv", "/C.csv", "/D.csv", "/P.csv"];
    const int TimeoutSeconds = 10;
    const int MaxDigits = 6;

    public static readonly string[] csvTexts = ["", "", "", "", ""];
#pragma warning disable CA2211 // read by name by the level builder and its theme
    public static bool isLoadingCustomCSV;
#pragma warning restore CA2211

    /// <summary>No downloaded texts, as declared, for an engine that starts the game (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        Array.Fill(csvTexts, "");
        isLoadingCustomCSV = false;
    }

    public InputField? levelNoInput;
    public Entity? adminPanel;
    public Text? statusText;
    /// <summary>Folder on the file host, ending with "/"; empty means no download.</summary>
    public string baseUrl = "";
    /// <summary>Rebuilds the game from <see cref="csvTexts"/>: the game manager's reset for a new level.</summary>
    public Action? loadDownloadedLevel;

    Routine? _download;

    /// <summary>The section request on its way, if a download is running.</summary>
    public WebRequest? PendingRequest { get; private set; }
    public bool IsDownloading => _download is { IsDone: false };

    protected override void Awake()
    {
        if (!SceneTransmission.GetAdminRights()) Entity.Destroy(Entity);
    }

    public void BuildButtonOnClick() => adminPanel?.SetActive(!adminPanel.ActiveSelf);

    public void OnInputChangeLevelNo()
    {
        if (levelNoInput == null) return;
        var text = levelNoInput.Text;
        if (text.Length == 0)
        {
            Reset();
            return;
        }
        var number = LevelNumber(text);
        if (number == null)
        {
            Say("A level number is digits only.");
            return;
        }
        levelNoInput.SetTextWithoutNotify(number);
        SetLevel();
    }

    /// <summary>
    /// The typed level as the file host names it: digits only, at least three ("7" is "007"), at least 1; null for
    /// anything else, so that nothing typed but a number ever reaches the address.
    /// </summary>
    public static string? LevelNumber(string? typed)
    {
        var text = typed?.Trim() ?? "";
        if (text.Length == 0 || text.Length > MaxDigits || !text.All(char.IsAsciiDigit)) return null;
        int n = int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
        return Math.Max(n, 1).ToString("000", CultureInfo.InvariantCulture);
    }

    public void Reset()
    {
        for (int i = 0; i < csvTexts.Length; i++) csvTexts[i] = "";
        // Without texts the builder must go back to the shipped levels.
        isLoadingCustomCSV = false;
        levelNoInput?.SetTextWithoutNotify("");
    }

    public void SetLevel()
    {
        if (levelNoInput == null) return;
        if (baseUrl.Length == 0)
        {
            Say("No level host is set: nothing to download.");
            return;
        }
        var number = LevelNumber(levelNoInput.Text);
        if (number == null)
        {
            Say("A level number is digits only.");
            return;
        }
        StopRoutine(_download);
        _download = StartRoutine(ApplyCSVs(baseUrl + number));
    }

    public void TestAdType0() { }

    public void TestAdType1() { }

    IEnumerator ApplyCSVs(string url)
    {
        var texts = new string[SectionSuffixes.Length];
        for (int i = 0; i < SectionSuffixes.Length; i++)
        {
            var request = WebRequest.Get(url + SectionSuffixes[i]);
            request.TimeoutSeconds = TimeoutSeconds;
            Say($"Downloading {SectionSuffixes[i][1..]}...");
            PendingRequest = request;
            yield return request.Send();
            PendingRequest = null;
            var text = request.Result == WebResult.Success ? request.Text : "";
            string problem;
            if (request.Result != WebResult.Success) problem = request.Error ?? "no answer";
            else if (text.Length == 0 || text.TrimStart().StartsWith('<')) problem = "the host sent an error page";
            else if (LevelTextValidator.Problem((LevelGenerator.Section)i, text) is { } why) problem = why;
            else
            {
                texts[i] = text;
                continue;
            }
            Reset();
            Say($"{SectionSuffixes[i][1..]} not loaded ({problem}); the board is unchanged.");
            EngineLog.Warning($"Level download from {url} stopped at {SectionSuffixes[i]}: {problem}");
            _download = null;
            yield break;
        }
        Array.Copy(texts, csvTexts, texts.Length);
        isLoadingCustomCSV = true;
        _download = null;
        Say("Level loaded.");
        if (loadDownloadedLevel != null) loadDownloadedLevel();
        else EngineLog.Warning("A level was downloaded but nothing is set to rebuild the board.");
    }

    void Say(string message)
    {
        if (statusText != null) statusText.Value = message;
    }
}
