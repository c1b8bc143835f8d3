namespace Hewn.Platform.UI;

/// <summary>A linked run of the visible text: its id and the characters it covers.</summary>
public readonly record struct TextLink(string Id, int Start, int Length)
{
    public bool Covers(int index) => index >= Start && index < Start + Length;
}
