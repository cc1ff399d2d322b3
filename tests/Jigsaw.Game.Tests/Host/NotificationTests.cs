/*
 * Checks when the everyday and Saturday reminders are planned, with which texts, and how the
 * on/off switch affects them. The bridge's clock sets the weekday, its host records the calls, and
 * Draws stands in for the random generator so that a test chooses the text ids. Reminder 1000 is
 * the everyday one and 1001 the Saturday one, and the everyday text is drawn first. The last
 * everyday id is kept in the preferences, so runs within one test build on each other.
 */
using System.Numerics;
using Jigsaw.Game.Host;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Rendering;
using M = Jigsaw.Game.Host.Komunikacija.Method;

namespace Jigsaw.Game.Tests.Host;

public class NotificationTests
{
    /// <summary>Draws the given text ids in order (then keeps drawing the last one).</summary>
    private sealed class Draws : Random
    {
        /// <summary>
        /// Ids still to be drawn. The last one is never removed, so the queue doesn't run dry
        /// however often the controller draws; at least one id must be given, or Peek throws.
        /// </summary>
        private readonly Queue<int> _ids;
        public Draws(params int[] ids) => _ids = new Queue<int>(ids);
        public override int Next(int maxValue)
        {
            var id = _ids.Count > 1 ? _ids.Dequeue() : _ids.Peek();
            // The controller draws an index into AllowedValues, not an id, so the id is turned
            // into its position. An id missing from that list would give -1.
            return Array.IndexOf(NotificationController.AllowedValues, id);
        }
    }

    /// <summary>
    /// Reads the expected text from the shared language file, where the id is the zero-based
    /// position among the "t" elements.
    /// </summary>
    private static string English(int id) =>
        System.Xml.Linq.XDocument.Load(Path.Combine(Jigsaw.Testing.TestWorld.SharedContent.Root, "Localization", "English.xml"))
            .Root!.Elements("t").ElementAt(id).Value;

    // 2026-03-02 is a Monday.
    [Theory]
    [InlineData(DayOfWeek.Monday, 86400, 432000)]
    [InlineData(DayOfWeek.Tuesday, 86400, 345600)]
    [InlineData(DayOfWeek.Wednesday, 86400, 259200)]
    [InlineData(DayOfWeek.Thursday, 86400, 172800)]
    [InlineData(DayOfWeek.Friday, 259200, 604800)]
    [InlineData(DayOfWeek.Saturday, 86400, 518400)]
    [InlineData(DayOfWeek.Sunday, 86400, 518400)]
    public void Each_weekday_cancels_both_then_plans_the_everyday_and_the_saturday_reminder(DayOfWeek day, int everyday, int saturday)
    {
        using var b = new Bridge();
        // Turns the weekday into days after that Monday: Monday is 1, so (1 + 6) % 7 = 0, and
        // Sunday is 0, so (0 + 6) % 7 = 6.
        b.Now = new DateTime(2026, 3, 2, 20, 30, 0, DateTimeKind.Local).AddDays(((int)day + 6) % 7);
        Assert.Equal(day, b.Now.DayOfWeek);
        b.World.Prefs.SetString(Jigsaw.Game.Localization.xmlParser.CurrentLanguageKey, "English");
        b.Host.Calls.Clear();

        // The first draw, 48, goes to the everyday reminder and also into the logged event; 49
        // goes to the Saturday one. A new controller for each row matters on Friday, which leaves
        // the Saturday delay as it stands: 604800 s, or 7 days, is what a new controller holds.
        new NotificationController(b.World) { rand = new Draws(48, 49) }.ScheduleAllNotifs();

        Assert.Equal(new (string, object[])[]
        {
            (M.CancelNotification, new object[] { 1000 }),
            (M.CancelNotification, new object[] { 1001 }),
            (M.ScheduleNotification, new object[] { 1000, English(48), everyday }),
            (M.ScheduleNotification, new object[] { 1001, English(49), saturday }),
            (M.Firebase, new object[] { "notif_48_Prikazana" }),
        }, b.Host.Calls.Select(c => (c.Method, c.Arguments)));
        // Friday doesn't store the drawn id, so the key is still missing and the default 0 comes
        // back.
        Assert.Equal(day == DayOfWeek.Friday ? 0 : 48, b.World.Prefs.GetInt(StoredKeys.LastRandomNumberForDailyNotification, 0));
    }

    [Fact]
    public void On_a_wednesday_the_everyday_text_never_repeats_the_last_one_and_the_key_follows()
    {
        using var b = new Bridge();
        b.Now = new DateTime(2026, 3, 4, 9, 0, 0, DateTimeKind.Local);
        b.World.Prefs.SetInt(StoredKeys.LastRandomNumberForDailyNotification, 47);
        // 47 is the stored last id, so both 47s are turned down and 49 becomes the everyday text;
        // 48 is left for Saturday.
        var controller = new NotificationController(b.World) { rand = new Draws(47, 47, 49, 48) };
        controller.ScheduleAllNotifs();
        var everyday = b.Host.Of(M.ScheduleNotification).First(a => (int)a[0] == 1000);
        Assert.Equal(English(49), everyday[1]);
        Assert.Equal(49, b.World.Prefs.GetInt(StoredKeys.LastRandomNumberForDailyNotification));
        // Wednesday to Saturday is 3 days x 86400 s = 259200 s.
        Assert.Equal(259200, controller.TIME_FOR_SATURDAY_NOTIF);

        // Two runs on the same day with the real generator never repeat the everyday text.
        var previous = 49;
        // The fixed seed makes the 20 runs repeatable. The first must avoid 49, which the
        // controller above stored, and each later run the id stored by the one before it.
        var seeded = new NotificationController(b.World) { rand = new Random(7) };
        for (var i = 0; i < 20; i++)
        {
            b.Host.Calls.Clear();
            seeded.ScheduleAllNotifs();
            var text = (string)b.Host.Of(M.ScheduleNotification).First(a => (int)a[0] == 1000)[1];
            Assert.NotEqual(English(previous), text);
            previous = b.World.Prefs.GetInt(StoredKeys.LastRandomNumberForDailyNotification);
            Assert.Equal(English(previous), text);
        }
    }

    /// <summary>
    /// Thursday draws 49 and 47, stores 49 and sets the Saturday delay to 2 days. Friday, run on
    /// the same controller, must plan with those same 172800 s and leave 49 stored, although only
    /// 47 is left to draw.
    /// </summary>
    [Fact]
    public void A_friday_keeps_the_saturday_delay_the_controller_holds_and_leaves_the_key_alone()
    {
        using var b = new Bridge();
        b.World.Prefs.SetInt(StoredKeys.LastRandomNumberForDailyNotification, 48);
        var controller = new NotificationController(b.World) { rand = new Draws(49, 47) };
        b.Now = new DateTime(2026, 3, 5, 9, 0, 0, DateTimeKind.Local); // Thursday
        controller.ScheduleAllNotifs();
        b.Host.Calls.Clear();
        b.Now = b.Now.AddDays(1); // Friday
        controller.ScheduleAllNotifs();
        var planned = b.Host.Of(M.ScheduleNotification).ToDictionary(a => (int)a[0], a => (int)a[2]);
        // On a Friday the everyday reminder waits 3 days instead of 1.
        Assert.Equal(259200, planned[1000]);
        Assert.Equal(172800, planned[1001]);
        Assert.Equal(49, b.World.Prefs.GetInt(StoredKeys.LastRandomNumberForDailyNotification));
    }

    [Fact]
    public void The_texts_follow_the_stored_language()
    {
        using var b = new Bridge();
        b.World.Prefs.SetString(Jigsaw.Game.Localization.xmlParser.CurrentLanguageKey, "German");
        new NotificationController(b.World) { rand = new Draws(47, 48) }.ScheduleAllNotifs();
        var german = System.Xml.Linq.XDocument.Load(Path.Combine(Jigsaw.Testing.TestWorld.SharedContent.Root, "Localization", "German.xml"))
            .Root!.Elements("t").ElementAt(47).Value;
        Assert.Equal(german, b.Host.Of(M.ScheduleNotification).First()[1]);
        // Makes sure the two languages differ at this id; otherwise the check above would also
        // pass with the English text.
        Assert.NotEqual(English(47), german);
    }

    /// <summary>
    /// A press on the switch acts at once, while ScheduleOncePerRun does its work only on the first
    /// call of a run. The steps build on each other: on, off, planning while off, then on again.
    /// </summary>
    [Fact]
    public void The_switch_turns_reminders_off_and_on_through_a_press_and_planning_is_once_a_run()
    {
        using var b = new Bridge();
        var camera = b.World.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().OrthographicSize = 9.6f;
        var toggle = RemindersToggle.Create(b.World, null, Vector3.Zero, new Vector2(8, 1.2f));
        b.Settings.Test.Frames();
        Assert.Equal("Daily reminders: On", toggle.Label!.Text);

        void Press()
        {
            var s = b.World.MainCamera!.WorldToScreenPoint(toggle.GameObject.Position);
            b.World.Input.Press(new Vector2(s.X, s.Y));
            b.Settings.Test.Frames();
            b.World.Input.Release(new Vector2(s.X, s.Y));
            b.Settings.Test.Frames();
        }

        b.Host.Calls.Clear();
        Press();
        // Reads with default 1, so a key that was never written would fail here instead of passing
        // as off.
        Assert.Equal(0, b.World.Prefs.GetInt(StoredKeys.NotificationsOn, 1));
        Assert.Equal("Daily reminders: Off", toggle.Label.Text);
        Assert.Equal(new[] { M.CancelNotification, M.CancelNotification }, b.Host.Calls.Select(c => c.Method));

        // While off, the gallery's planning only cancels.
        b.Host.Calls.Clear();
        NotificationController.ScheduleOncePerRun(b.World);
        Assert.Empty(b.Host.Of(M.ScheduleNotification));
        // The second call must add nothing: the two cancellations counted below, one for each
        // reminder, come from the first.
        NotificationController.ScheduleOncePerRun(b.World);
        Assert.Equal(2, b.Host.Of(M.CancelNotification).Count());

        b.Host.Calls.Clear();
        Press();
        Assert.Equal(1, b.World.Prefs.GetInt(StoredKeys.NotificationsOn));
        Assert.Equal("Daily reminders: On", toggle.Label.Text);
        // Switching on plans both reminders although the once-per-run planning is already used up,
        // so the switch doesn't go through that limit.
        Assert.Equal(new[] { 1000, 1001 }, b.Host.Of(M.ScheduleNotification).Select(a => (int)a[0]));
    }
}
