/*
 * Checks what the desktop reports about its machine: whether a network interface is up and which
 * locales the user has set. The rules are tested with made-up input passed as arguments (type and
 * status pairs, a variable lookup, a culture), so those cases give the same result on any machine.
 * The other tests read the real interfaces and environment, and compare two routes to the same
 * answer instead of expecting a fixed one.
 */
using System.Globalization;
using System.Net.NetworkInformation;
using Jigsaw.Desktop.Host;
using Jigsaw.Platform.Device;

namespace Jigsaw.Desktop.Tests;

public class SystemDeviceTests
{
    /// <summary>
    /// No interface at all counts as offline, and Dormant is not Up. One qualifying pair is enough,
    /// wherever it stands in the list.
    /// </summary>
    public static TheoryData<(NetworkInterfaceType, OperationalStatus)[], bool> Interfaces => new()
    {
        { Array.Empty<(NetworkInterfaceType, OperationalStatus)>(), false },
        { new[] { (NetworkInterfaceType.Loopback, OperationalStatus.Up) }, false },
        { new[] { (NetworkInterfaceType.Ethernet, OperationalStatus.Down), (NetworkInterfaceType.Loopback, OperationalStatus.Up) }, false },
        { new[] { (NetworkInterfaceType.Wireless80211, OperationalStatus.Dormant) }, false },
        { new[] { (NetworkInterfaceType.Loopback, OperationalStatus.Up), (NetworkInterfaceType.Ethernet, OperationalStatus.Up) }, true },
        { new[] { (NetworkInterfaceType.Wireless80211, OperationalStatus.Up) }, true },
        { new[] { (NetworkInterfaceType.Ppp, OperationalStatus.Up) }, true },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void The_desktop_is_online_when_an_interface_other_than_loopback_is_up((NetworkInterfaceType, OperationalStatus)[] interfaces, bool online)
    {
        Assert.Equal(online, NetworkCheck.AnyUp(interfaces));
    }

    [Fact]
    public void The_real_interface_check_answers_without_throwing()
    {
        // The expected value is worked out from this machine's own interfaces, so the test can
        // pass both online and offline.
        var up = NetworkCheck.AnyUp(NetworkInterface.GetAllNetworkInterfaces().Select(n => (n.NetworkInterfaceType, n.OperationalStatus)));
        Assert.Equal(up, NetworkCheck.AnyInterfaceUp());
    }

    /// <summary>
    /// A blank variable counts as unset: in the third case " " and null are passed over, so LANG
    /// gives C.UTF-8 and the culture adds th-TH.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string[]> LocaleCases => new()
    {
        // LC_ALL, LC_MESSAGES, LANG, UI culture → the device's locales
        { "de_DE.UTF-8", "fr_FR.UTF-8", "es_ES.UTF-8", null, new[] { "de_DE.UTF-8" } },
        { null, "pt_BR.UTF-8", "es_ES.UTF-8", "ko-KR", new[] { "pt_BR.UTF-8", "ko-KR" } },
        { " ", null, "C.UTF-8", "th-TH", new[] { "C.UTF-8", "th-TH" } },
        { null, null, null, "", Array.Empty<string>() },
        { null, null, null, null, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(LocaleCases))]
    public void The_locales_are_the_first_locale_variable_set_then_the_interface_culture(
        string? lcAll, string? lcMessages, string? lang, string? culture, string[] expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // The invariant culture has no name to offer, so it must add no locale, just as a missing
        // culture adds none.
        var ui = culture == null ? null : culture == "" ? CultureInfo.InvariantCulture : new CultureInfo(culture);
        Assert.Equal(expected, SystemDevice.Locales(v => env.GetValueOrDefault(v), ui));
    }

    [Fact]
    public void Installed_the_device_answers_from_this_machine()
    {
        var device = new DeviceServices();
        // Install comes first because it connects the device's answers to this machine.
        SystemDevice.Install(device);
        Assert.Equal(NetworkCheck.AnyInterfaceUp(), device.NetworkReachable());
        Assert.Equal(SystemDevice.Locales(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture), device.Locales());
    }
}
