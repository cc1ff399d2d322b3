using System.Globalization;
using Jigsaw.Platform.Device;

namespace Jigsaw.Desktop.Host;

/// <summary>The desktop's answers to the device questions the game asks: its locales and whether a network is up.</summary>
public static class SystemDevice
{
    /// <summary>Points the device services at this machine.</summary>
    public static void Install(DeviceServices device)
    {
        device.NetworkReachable = NetworkCheck.AnyInterfaceUp;
        device.Locales = () => Locales(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);
    }

    /// <summary>
    /// The locale in LC_ALL, LC_MESSAGES or LANG (the first one set decides, as the C library reads
    /// them), then the user-interface culture's name.
    /// </summary>
    public static IReadOnlyList<string> Locales(Func<string, string?> environment, CultureInfo? uiCulture)
    {
        var locales = new List<string>(2);
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(variable);
            if (string.IsNullOrWhiteSpace(value)) continue;
            locales.Add(value.Trim());
            break;
        }
        if (!string.IsNullOrEmpty(uiCulture?.Name)) locales.Add(uiCulture.Name);
        return locales;
    }
}
