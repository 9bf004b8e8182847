/*
 * Tests a text field made of an image, a text and a placeholder, which the constructor wires
 * together. Focus clicks the field, Type and Press feed the platform and run frames, and the tests
 * then read the field, the shown text and the caret. The changes and endings lists record what the
 * two listeners receive. Keys and text go to the field only after Focus.
 */
namespace Tidewater.Engine.Tests;

public sealed class InputFieldTests : IDisposable
{
    private readonly UiScene scene = new();
    private readonly InputField field;
    private readonly Text shown;
    private readonly Text placeholder;
    private readonly List<string> changes = new();
    private readonly List<string> endings = new();

    public InputFieldTests()
    {
        var go = UiFactory.Create("account", scene.Canvas.Transform, new(600, 100), new(0, 200));
        UiFactory.AddImage(go, Color.White);
        field = go.AddComponent<InputField>();
        shown = UiFactory.AddText(UiFactory.CreateStretched("Text", go.Transform), "", alignment: TextAnchor.MiddleLeft);
        placeholder = UiFactory.AddText(UiFactory.CreateStretched("Placeholder", go.Transform), "Account");
        field.TextComponent = shown;
        field.Placeholder = placeholder;
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(endings.Add);
        scene.Engine.Frame();
    }

    public void Dispose() => scene.Dispose();

    private void Focus() => scene.Click(field.GameObject);

    private void Type(string text)
    {
        scene.Platform.Type(text);
        scene.Engine.Frame();
    }

    /// <summary>
    /// Callers read the field right after this returns, so the frames that handle the key have to
    /// run in here.
    /// </summary>
    private void Press(Key key)
    {
        scene.Platform.KeyPress(key);
        scene.Engine.Frame();
        scene.Engine.Frame();
    }

    [Fact]
    public void Typing_goes_in_only_while_focused_and_editing_keys_move_and_delete()
    {
        // This text is dropped, not held back: it must not turn up in the field after the focus
        // below.
        Type("ignored");
        Assert.Equal("", field.Text);

        Focus();
        Assert.True(field.IsFocused);
        Assert.Same(field.GameObject, scene.Ui.SelectedObject);
        // The bell character in the middle is a control character and must be filtered out, while
        // the emoji, two UTF-16 units, must stay whole.
        Type("玩家 ab\u0007c😀");
        Assert.Equal("玩家 abc😀", field.Text);
        Assert.Equal("玩家 abc😀", shown.Content);
        Assert.False(placeholder.Enabled);

        // One Backspace removes both units of the emoji, as half a pair would be broken text.
        Press(Key.Backspace);
        Assert.Equal("玩家 abc", field.Text);
        // Home and Delete take away the first character, and Right puts the caret behind 家, where
        // "<b>" goes in. End and Left then place it before the c, so Backspace removes the b.
        Press(Key.Home);
        Press(Key.Delete);
        Press(Key.Right);
        Type("<b>");
        Press(Key.End);
        Press(Key.Left);
        Press(Key.Backspace);
        Assert.Equal("家<b> ac", field.Text);
        // With rich text on, the typed "<b>" would be read as markup instead of being shown.
        Assert.False(shown.RichText);
        Assert.Equal("家<b> ac", changes[^1]);

        Press(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["家<b> ac"], endings);
        Type("more");
        Assert.Equal("家<b> ac", field.Text);
    }

    [Fact]
    public void The_character_limit_holds_for_typing_pasting_and_setting()
    {
        field.CharacterLimit = 5;
        Focus();
        Type("abc");
        scene.Platform.Paste("d😀xyz");
        scene.Engine.Frame();
        // The pair that makes up the emoji would pass the limit, so it is left out whole.
        Assert.Equal("abcd", field.Text);
        Type("efg");
        // One place is left, so typing is cut after the e instead of being refused as a whole.
        Assert.Equal("abcde", field.Text);
        field.Text = "123456789";
        Assert.Equal("12345", field.Text);
    }

    [Fact]
    public void Password_mode_shows_a_star_per_character_and_the_placeholder_only_when_empty()
    {
        field.PasswordMode = true;
        Assert.True(placeholder.Enabled);
        Focus();
        Type("pa55字😀");
        Assert.Equal("pa55字😀", field.Text);
        // Six stars for seven UTF-16 units: the emoji counts as one character.
        Assert.Equal("******", shown.Content);
        field.Text = "";
        Assert.True(placeholder.Enabled);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit_and_the_caret_blinks_while_focused()
    {
        Focus();
        // The caret is looked up after Focus, as a child of the shown text.
        var caret = shown.Transform.Find("Caret")!.GameObject.GetComponent<Image>()!;
        Assert.True(caret.Enabled);
        // The caret is on at first, off after about 0.6 seconds and on again after about 1.1, so
        // the checks stay clear of the moments when it switches.
        scene.Engine.Run(0.6);
        Assert.False(caret.Enabled);
        scene.Engine.Run(0.5);
        Assert.True(caret.Enabled);

        Type("x");
        scene.Click(new System.Numerics.Vector2(3, 3));
        Assert.False(field.IsFocused);
        Assert.False(caret.Enabled);
        // Leaving the field by a press elsewhere reports the end of the edit once, as Enter does.
        Assert.Equal(["x"], endings);
    }

    [Fact]
    public void The_caret_follows_the_characters_before_it_trailing_spaces_included()
    {
        Focus();
        var caret = shown.Transform.Find("Caret")!.RectTransform;
        var positions = new List<float>();
        // Marks are taken in this order: empty field, after "ab", after the space, at Home, and
        // after the a.
        void Mark() => positions.Add(caret.AnchoredPosition.X);
        Mark();
        Type("ab");
        Mark();
        Type(" ");
        Mark();
        Press(Key.Home);
        Mark();
        Press(Key.Right);
        Mark();
        Assert.Equal(0, positions[0], 3);
        Assert.True(positions[1] > 20, $"after two letters at {positions[1]}");
        // Measuring text often leaves out trailing spaces, which would keep the caret where it was
        // after "ab".
        Assert.True(positions[2] > positions[1] + 3, "a typed space moves the caret");
        Assert.Equal(0, positions[3], 3);
        // One Right from the start puts the caret between the two letters, clear of both ends.
        Assert.InRange(positions[4], 5, positions[1] - 5);
    }
}
