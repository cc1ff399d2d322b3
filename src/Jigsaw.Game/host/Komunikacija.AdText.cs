using System.Text;

namespace Jigsaw.Game.Host;

/// <summary>Native-ad texts shortened for their panels. Lengths count UTF-16 code units.</summary>
public sealed partial class Komunikacija
{
    /// <summary>The headline, cut to 27 characters + "..." from 30 on; empty when the ad has no call to action.</summary>
    public static string SetAdTitle(string? adText, string? adType)
    {
        if (string.IsNullOrEmpty(adType)) return "";
        adText ??= "";
        return adText.Length < 30 ? adText : adText[..27] + "...";
    }

    /// <summary>The call to action, cut to 12 characters + "..." from 15 on.</summary>
    public static string SetCallToAction(string? callToActionText)
    {
        callToActionText ??= "";
        return callToActionText.Length < 15 ? callToActionText : callToActionText[..12] + "...";
    }

    /// <summary>
    /// The body on at most two lines: line 1 takes words while it is shorter than 35 characters;
    /// a body under 90 characters puts the rest on line 2 and ends in "..."; a longer one fills line 2
    /// while it is shorter than 50 characters and ends it with "..." where it stops.
    /// </summary>
    public static string SetAdDecription(string? adText)
    {
        adText ??= "";
        if (adText.Length < 35) return adText;
        var words = adText.Split(' ');
        var line1 = new StringBuilder();
        var line2 = new StringBuilder();
        var longText = adText.Length >= 90;
        foreach (var word in words)
        {
            if (line1.Length < 35)
            {
                line1.Append(word).Append(' ');
                continue;
            }
            if (longText && line2.Length >= 50)
            {
                line2.Append("...");
                break;
            }
            line2.Append(word).Append(' ');
        }
        var result = line1.ToString().TrimEnd() + Environment.NewLine + line2.ToString().TrimEnd();
        return longText ? result : result + "...";
    }
}
