using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Game.Host;

/// <summary>The analytics events, sent to both services through the desktop host.</summary>
public sealed partial class Komunikacija
{
    public const string Flurry = "flurry";
    public const string Firebase = "firebase";

    public void LogOnFlurry(string text) => Send(Flurry, text);

    public void LogOnFirebase(string text) => Send(Firebase, text);

    private static void Send(string service, string text)
    {
        Log.Write($"Analytics {service}: {text}");
        DesktopHost.Current.LogEvent(service, text);
    }
}
