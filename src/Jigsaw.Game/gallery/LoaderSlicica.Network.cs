using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Gallery;

/// <summary>The network re-check behind the offline notice's Wi-Fi button and after the game comes back from a pause.</summary>
public sealed partial class LoaderSlicica
{
    public const string WiFiButtonName = "WiFiButton";

    /// <summary>Checks of the network made since the Wi-Fi button was pressed (or the game resumed offline).</summary>
    public int ConnectionChecks { get; private set; }

    /// <summary>The Wi-Fi button: the click, the device's network settings, then a check every second until the network is back.</summary>
    public void ClickedOnWiFiButton()
    {
        PodesiScenu.instanca?.PlayClick();
        Host.Komunikacija._instance?.GoToSettings();
        StartChecking();
    }

    private void StartChecking()
    {
        if (!IsCheckingConnection) Log.Write("Gallery: checking the network every second until it is back.");
        CancelInvoke(nameof(CheckIfIsConnected));
        InvokeRepeating(nameof(CheckIfIsConnected), 1f, 1f);
    }

    /// <summary>
    /// Online with thumbnails still missing: the gallery is filled again (the catalog fetched anew)
    /// and the checks stop. Otherwise they go on.
    /// </summary>
    public void CheckIfIsConnected()
    {
        ConnectionChecks++;
        if (!Podesavanja.IsOnline() || Podesavanja.zavrseno_skidanje_malih_slicica) return;
        clickedOnWiFiButton = true;
        Podesavanja.CreateFoldersAndCheckForUpdate();
        // The network is back: a fetch that failed while it was away may run again.
        downloadingStarted = false;
        StartCoroutine(DownloadJson(Podesavanja.linkZaJson));
        CancelInvoke(nameof(CheckIfIsConnected));
    }

    /// <summary>The game paused (nothing happens) or resumed (offline: the checks start again).</summary>
    public void OnApplicationPause(bool paused)
    {
        if (!paused && !Podesavanja.IsOnline()) StartChecking();
    }

    /// <summary>Offline, the Wi-Fi button takes presses or not; online nothing changes.</summary>
    public void EnableColiderForWiFiButton(bool status)
    {
        if (Podesavanja.IsOnline()) return;
        if (World.FindIncludingInactive(WiFiButtonName)?.GetComponent<Button>() is { } button) button.Interactable = status;
        else Log.Write("Gallery: no Wi-Fi button to switch.");
    }

    /// <summary>The checks are running.</summary>
    public bool IsCheckingConnection => IsInvoking(nameof(CheckIfIsConnected));
}
