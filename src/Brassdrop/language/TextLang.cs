using System.Collections;
using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>A label that carries its own text in each of the four languages instead of a table key. It rewrites
/// itself one frame after start-up, and in the frame after it has seen the shared refresh flag that every table
/// load raises.</summary>
public sealed class TextLang : Behaviour
{
    public string english = "";
    public string spanish = "";
    public string chinese = "";
    public string japanese = "";

    /// <summary>The refresh flag shared by every per-language label; the first label to rewrite lowers it.</summary>
    public static bool isUpdate;
    /// <summary>1 once this label has seen the raised flag: it rewrites itself on its next frame.</summary>
    public int isLocalUpdate;

    /// <summary>Marks every per-language label for a refresh (a table was loaded).</summary>
    public static void SetIsUpdate() => isUpdate = true;

    /// <summary>Shows the text of the stored language (English for any id but 2, 3 and 4).</summary>
    public void ChangeText()
    {
        var label = GetComponent<Text>();
        if (label == null) return;
        label.Value = Engine.Prefs.GetInt(LocalizationManager.LanguageKey) switch
        {
            2 => spanish,
            3 => chinese,
            4 => japanese,
            _ => english,
        };
    }

    protected override void Start() => StartRoutine(FirstText());

    private IEnumerator FirstText()
    {
        yield return null;
        ChangeText();
    }

    protected override void Update()
    {
        // Each label acts on its own arming, so the labels armed in one frame all rewrite even though the first
        // of them lowers the shared flag.
        if (isLocalUpdate == 1)
        {
            isLocalUpdate = 0;
            isUpdate = false;
            ChangeText();
        }
        if (isUpdate && isLocalUpdate == 0) isLocalUpdate = 1;
    }
}
