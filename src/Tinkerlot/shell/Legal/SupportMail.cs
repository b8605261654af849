using Engine.Platform;
using Kelp.Tinkerlot.Config;

namespace KelpSupport;

/// <summary>A new mail to the support address of <c>Settings/Support.json</c>, opened by the desktop's mail program.</summary>
public sealed record SupportMail(string Email)
{
    public const string ResourcePath = "Settings/Support";

    /// <summary>The settings resource; a missing or broken one is an error, since there is nowhere to write then.</summary>
    public static SupportMail Load() => JsonUtils.LoadSettings<SupportMail>(ResourcePath);

    /// <summary>
    /// The mail's address. The subject comes from the texts, which a file in the data folder may replace, so it is
    /// escaped: an "&amp;" or "?" in it stays part of the subject and adds no header.
    /// </summary>
    public string Url(string? subject) =>
        "mailto:" + Email + (string.IsNullOrEmpty(subject) ? "" : "?subject=" + Uri.EscapeDataString(subject));

    public bool Open(string? subject) => DesktopShell.OpenUrl(Url(subject));
}
