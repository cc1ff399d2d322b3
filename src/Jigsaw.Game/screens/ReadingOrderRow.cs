using Jigsaw.Game.Localization;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Screens;

/// <summary>
/// A row of buttons whose order is reading order (a dialog's answers, the affirmative first): laid
/// out left to right when built, and mirrored about the row's middle while the interface language
/// reads right to left, so the first answer stands at the reading start. It sits on the object that
/// is shown with the row and puts the row in the current language's order each time it is shown.
/// </summary>
public sealed class ReadingOrderRow : Component
{
    private GameObject[] _items = Array.Empty<GameObject>();
    private float[] _leftToRight = Array.Empty<float>();

    /// <summary>The row on <paramref name="host"/>: <paramref name="items"/> as they stand now, in left-to-right places.</summary>
    public static ReadingOrderRow Add(GameObject host, params GameObject[] items)
    {
        var row = new ReadingOrderRow
        {
            _items = items,
            _leftToRight = items.Select(i => i.LocalPosition.X).ToArray(),
        };
        host.AddComponent(row);
        return row;
    }

    /// <summary>The row reads right to left now.</summary>
    public bool RightToLeft { get; private set; }

    protected override void OnEnable() => Apply();

    /// <summary>Puts the row in the current language's order.</summary>
    public void Apply()
    {
        RightToLeft = Languages.IsRightToLeft(World.Prefs.GetString(xmlParser.CurrentLanguageKey, Languages.English));
        for (var i = 0; i < _items.Length; i++)
        {
            if (_items[i].IsDestroyed) continue;
            var p = _items[i].LocalPosition;
            _items[i].LocalPosition = p with { X = RightToLeft ? -_leftToRight[i] : _leftToRight[i] };
        }
    }
}
