/// <summary>The administrator level loader. Until its tools exist no custom level is ever loaded.</summary>
public static class BuildManager
{
    public static bool isLoadingCustomCSV;
    public static string?[] csvTexts = new string?[5];
}
