using System.Numerics;
using Jigsaw.Game.Localization;
using Jigsaw.Platform;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Host;

/// <summary>
/// The reminders switch for a settings page: a button labelled "Daily reminders: On/Off" in the
/// current language. A press flips "notifications_on": off cancels both reminders, on plans them again.
/// </summary>
public sealed class RemindersToggle : Component, IFollowsLanguage
{
    public const string ObjectName = "RemindersToggle";

    public TextRenderer? Label;
    private xmlParser? _localizer;

    /// <summary>Makes the switch under <paramref name="parent"/> at <paramref name="at"/>, <paramref name="size"/> in world units.</summary>
    public static RemindersToggle Create(World world, GameObject? parent, Vector3 at, Vector2 size)
    {
        var o = world.CreateObject(ObjectName, parent);
        o.LocalPosition = at;
        var face = o.AddComponent<SpriteRenderer>();
        face.Texture = Screens.GalleryArt.RoundedRect(480, Math.Max(8, (int)MathF.Round(480 * size.Y / size.X)), 40, "reminders switch");
        face.Size = size;
        face.SortingOrder = 5;
        var label = world.CreateObject("Label", o);
        label.LocalPosition = new Vector3(0, 0, -0.01f);
        var text = label.AddComponent<TextRenderer>();
        text.Font = "Round";
        text.FontSize = size.Y * 0.42f;
        text.Width = size.X * 0.92f;
        text.Color = Color4.White;
        text.SortingOrder = 6;
        var toggle = o.AddComponent<RemindersToggle>();
        toggle.Label = text;
        toggle.Refresh();
        var button = o.AddComponent<Button>();
        button.Size = size;
        button.onClick.AddListener(toggle.Toggle);
        return toggle;
    }

    public bool IsOn => RemindersSetting.IsOn(World);

    protected override void OnEnable() => Refresh();

    public void LanguageChanged(xmlParser texts)
    {
        _localizer = texts;
        Refresh();
    }

    /// <summary>Flips the switch and shows its new state.</summary>
    public void Toggle()
    {
        Screens.PodesiScenu.instanca?.PlayClick();
        RemindersSetting.Set(World, !IsOn);
        Refresh();
    }

    /// <summary>Shows the stored state in the current language.</summary>
    public void Refresh()
    {
        if (Label == null) return;
        _localizer ??= World.FindComponent<xmlParser>() ?? GameObject.AddComponent<xmlParser>();
        Label.Text = _localizer.VratiMiTekst(TextId.DailyReminders) + ": " + _localizer.VratiMiTekst(IsOn ? TextId.On : TextId.Off);
        Screens.ToggleLook.Show(GetComponent<SpriteRenderer>(), IsOn);
    }
}
