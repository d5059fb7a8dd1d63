namespace Brassdrop.Platform;

/// <summary>Keys typed since the last frame, for the input field being edited. The window (or a test) types into
/// it; the event system hands it to the selected field each frame.</summary>
public sealed class KeyboardText
{
    /// <summary>Stands for the backspace key in the typed stream.</summary>
    public const char Backspace = '\b';
    /// <summary>Stands for the enter key: it ends the edit.</summary>
    public const char Submit = '\n';

    private readonly Queue<char> keys = new();

    public int Pending => keys.Count;

    /// <summary>Types characters (with <see cref="Backspace"/> and <see cref="Submit"/> as keys).</summary>
    public void Type(string text)
    {
        foreach (var ch in text) keys.Enqueue(ch);
    }

    public void Type(char ch) => keys.Enqueue(ch);

    internal bool TryTake(out char ch) => keys.TryDequeue(out ch);

    internal void Clear() => keys.Clear();
}
