namespace Hewn.Platform.Services;

/// <summary>One call made to a service that the desktop only records: what was asked, and with what.</summary>
public sealed record RecordedCall(string Name, string Detail = "")
{
    public override string ToString() => Detail.Length == 0 ? Name : $"{Name}({Detail})";
}
