using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Settings;

/// <summary>
/// The settings object's start-up step: asks for 300 frames per second and creates the three
/// preference flags that don't exist yet ("sound_on" 1, "notifications_on" 1, "widget_on" 0).
/// Existing values stay.
/// </summary>
public sealed class SettingsStartup : Component
{
    public const int TargetFrameRate = 300;

    protected override void Awake()
    {
        World.Device.TargetFrameRate = TargetFrameRate;
        var prefs = World.Prefs;
        foreach (var (key, value) in new[] { (StoredKeys.SoundOn, 1), (StoredKeys.NotificationsOn, 1), (StoredKeys.WidgetOn, 0) })
            if (!prefs.HasKey(key)) prefs.SetInt(key, value);
        prefs.Save();
    }
}
