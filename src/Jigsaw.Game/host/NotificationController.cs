using Jigsaw.Game.Localization;
using Jigsaw.Game.Settings;
using Jigsaw.Platform;
using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Game.Host;

/// <summary>
/// Keeps two reminders pending through the host: an everyday one for the next day (on a Friday,
/// for Monday) and a Saturday one whose delay follows the weekday. Each run cancels both first,
/// so at most one of each is ever pending. The texts are reminder texts 47–49 in the current language.
/// While "notifications_on" is 0 a run only cancels.
/// </summary>
public sealed class NotificationController
{
    public const int EVERYDAY_NOTIF_ID = 1000;
    public const int SATURDAY_NOTIF_ID = 1001;
    public const int TIME_FOR_DAILY_NOTIF = 86400;
    public const int TIME_FOR_FRIDAY_DAILY_NOTIF = 3 * 86400;

    /// <summary>Delay of the Saturday reminder, seconds; recomputed by each run except on Fridays.</summary>
    public int TIME_FOR_SATURDAY_NOTIF = 604800;

    public static readonly int[] AllowedValues = { TextId.Reminder1, TextId.Reminder2, TextId.Reminder3 };

    /// <summary>Picks among <see cref="AllowedValues"/>; time-seeded unless a test gives its own.</summary>
    public Random rand = new();

    private readonly World _world;

    public NotificationController(World world) => _world = world;

    private static NotificationController? _ofThisRun;

    /// <summary>
    /// Plans the reminders the first time the gallery starts in a run (the controller then lives for
    /// the run, keeping its Saturday delay); later calls do nothing.
    /// </summary>
    public static void ScheduleOncePerRun(World world)
    {
        if (_ofThisRun != null && _ofThisRun._world == world) return;
        _ofThisRun = new NotificationController(world);
        _ofThisRun.ScheduleAllNotifs();
    }

    /// <summary>The Saturday reminder's delay planned on <paramref name="day"/>; null on Friday (kept as it is).</summary>
    public static int? SaturdayDelay(DayOfWeek day) => day switch
    {
        DayOfWeek.Monday => 432000,
        DayOfWeek.Tuesday => 345600,
        DayOfWeek.Wednesday => 259200,
        DayOfWeek.Thursday => 172800,
        DayOfWeek.Saturday or DayOfWeek.Sunday => 518400,
        _ => null,
    };

    public int GetRandomNumber() => AllowedValues[rand.Next(AllowedValues.Length)];

    public void ScheduleAllNotifs()
    {
        var localizer = Localizer(out var temporary);
        try
        {
            var day = _world.Device.Now().DayOfWeek;
            UnSqueduleNotif(EVERYDAY_NOTIF_ID);
            UnSqueduleNotif(SATURDAY_NOTIF_ID);
            if (!RemindersSetting.IsOn(_world))
            {
                Log.Write("Reminders are off: none planned");
                return;
            }
            var a = GetRandomNumber();
            if (day == DayOfWeek.Friday)
            {
                SqueduleNotif(EVERYDAY_NOTIF_ID, localizer.VratiMiTekst(a), TIME_FOR_FRIDAY_DAILY_NOTIF);
                var b = GetRandomNumber();
                SqueduleNotif(SATURDAY_NOTIF_ID, localizer.VratiMiTekst(b), TIME_FOR_SATURDAY_NOTIF);
            }
            else
            {
                var last = _world.Prefs.GetInt(StoredKeys.LastRandomNumberForDailyNotification, 0);
                if (a == last)
                {
                    var first = a;
                    while (a == first) a = GetRandomNumber();
                }
                _world.Prefs.SetInt(StoredKeys.LastRandomNumberForDailyNotification, a);
                _world.Prefs.Save();
                SqueduleNotif(EVERYDAY_NOTIF_ID, localizer.VratiMiTekst(a), TIME_FOR_DAILY_NOTIF);
                TIME_FOR_SATURDAY_NOTIF = SaturdayDelay(day)!.Value;
                var b = GetRandomNumber();
                SqueduleNotif(SATURDAY_NOTIF_ID, localizer.VratiMiTekst(b), TIME_FOR_SATURDAY_NOTIF);
            }
            Bridge.LogOnFirebase(AnalyticsEvent.NotificationPlanned(a));
        }
        finally
        {
            if (temporary != null) _world.Destroy(temporary);
        }
    }

    /// <summary>Cancels both reminders.</summary>
    public void UnscheduleAllNotifs()
    {
        UnSqueduleNotif(EVERYDAY_NOTIF_ID);
        UnSqueduleNotif(SATURDAY_NOTIF_ID);
    }

    public void SqueduleNotif(int notifID, string notifText, int seconds) => Bridge.SqueduleNotif(notifID, notifText, seconds);

    public void UnSqueduleNotif(int notifID) => Bridge.UnSqueduleNotif(notifID);

    private Komunikacija Bridge => Komunikacija.Ensure(_world);

    /// <summary>The localizer on "Localization" (or any), else a temporary one (the texts follow the stored language either way).</summary>
    private xmlParser Localizer(out Platform.Scene.GameObject? temporary)
    {
        temporary = null;
        var found = _world.Find("Localization")?.GetComponent<xmlParser>() ?? _world.FindComponent<xmlParser>();
        if (found != null) return found;
        temporary = _world.CreateObject("Localization");
        return temporary.AddComponent<xmlParser>();
    }
}

/// <summary>The player's reminders switch, "notifications_on" (1 on, 0 off; on when never set).</summary>
public static class RemindersSetting
{
    public static bool IsOn(World world) => world.Prefs.GetInt(StoredKeys.NotificationsOn, 1) == 1;

    /// <summary>Stores the switch and saves; off cancels both reminders at once, on plans them again.</summary>
    public static void Set(World world, bool on)
    {
        world.Prefs.SetInt(StoredKeys.NotificationsOn, on ? 1 : 0);
        world.Prefs.Save();
        var controller = new NotificationController(world);
        if (on) controller.ScheduleAllNotifs();
        else controller.UnscheduleAllNotifs();
    }
}
