/*
 * Shows one more character of wordContent whenever timer reaches speedTime, until the whole text
 * stands and isStart goes false.
 */
using System.Globalization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>Types its text one character at a time, at the fixed step.</summary>
public sealed class TypeWriterDemo1 : Behaviour
{
    public float speedTime = 0.1f;
    public float timer;
    public int wordNumber;
    public string wordContent = "";
    public bool isStart;
    public Text? TextCompnt;

    protected override void Awake()
    {
        TextCompnt ??= GetComponent<Text>();
        isStart = true;
    }

    protected override void FixedUpdate()
    {
        if (!isStart) return;
        timer += Time.DeltaTime;
        if (timer < speedTime) return;
        timer = 0;
        wordNumber++;
        // Counts text elements rather than chars, so a surrogate pair or a letter with combining
        // marks appears in one step and is never cut in half.
        var characters = new StringInfo(wordContent);
        var shown = Math.Min(wordNumber, characters.LengthInTextElements);
        if (TextCompnt != null) TextCompnt.Content = characters.SubstringByTextElements(0, shown);
        if (wordNumber >= characters.LengthInTextElements) isStart = false;
    }
}
