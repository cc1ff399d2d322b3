namespace Jigsaw.Platform.Input;

public sealed partial class PointerInput
{
    private string _typedSeen = "";

    /// <summary>The text typed (or pasted) since the last frame, in order; "" when none.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>Feeds typed or pasted text.</summary>
    public void Type(string text)
    {
        if (!string.IsNullOrEmpty(text)) _pending.Enqueue(() => _typedSeen += text);
    }

    private void LatchText()
    {
        TypedText = _typedSeen;
        _typedSeen = "";
    }
}
