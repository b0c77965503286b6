/*
 * Checks how an input field takes typed text, cleans and limits it, ends an edit and shows its
 * caret. Scene builds a field with a label, a button to click elsewhere, and a list that collects
 * each text OnEndEdit reports. Tests click inside the field to focus it, type through the
 * InputScript, then compare Text with what was reported. Length is counted in UTF-16 units, so an
 * emoji takes two.
 */
using System.Numerics;

namespace Brindle.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The field spans (100, 100) to (500, 160), so a click at (200, 130) hits it, and one at
    /// (1050, 150) hits the Elsewhere button. The tests that leave the limit at 0 type freely,
    /// without a cap.
    /// </summary>
    private static (World world, InputField field, InputScript input, List<string> ended) Scene(int limit = 0)
    {
        World world = UIKit.NewWorld();
        Canvas canvas = UIKit.AddCanvas(world);
        RectTransform rt = UIKit.AddRect(canvas.Transform, "Name", new Vector2(100, 100), new Vector2(400, 60));
        rt.GameObject.AddUI<Image>();
        InputField field = rt.GameObject.AddUI<InputField>();
        field.CharacterLimit = limit;
        RectTransform label = UIKit.AddRect(rt.Transform, "Label", Vector2.Zero, new Vector2(400, 60));
        field.TextComponent = label.GameObject.AddUI<Text>();
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        UIKit.AddButton(canvas.Transform, "Elsewhere", new Vector2(1000, 100), new Vector2(100, 100));
        return (world, field, new InputScript(world), ended);
    }

    [Fact]
    public void Typing_drops_control_characters_keeps_the_limit_and_Enter_ends_the_edit()
    {
        var (_, field, input, ended) = Scene(limit: 8);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        input.Type("ignored"); // not focused yet
        Assert.Equal("", field.Text);

        input.Click(new Vector2(200, 130));
        Assert.True(field.IsFocused);
        // Bell, tab, carriage return and escape arrive here as characters, not as keys: they are
        // dropped and neither end nor cancel the edit.
        input.Type("ab\u0007c\td\r\u001b");
        Assert.Equal("abcd", field.Text);
        Assert.Equal("abcd", field.TextComponent!.Content);
        // Four characters are in and the limit is 8, so only "efgh" of these seven fits.
        input.Type("efghijk");
        Assert.Equal("abcdefgh", field.Text);
        input.TapKey(Key.Backspace);
        Assert.Equal("abcdefg", field.Text);
        input.Type("😀"); // a pair would pass the limit by one: dropped whole
        Assert.Equal("abcdefg", field.Text);

        input.TapKey(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["abcdefg"], ended);
        // One entry for each edit that changed the text: the first four letters came as one
        // change, and the rejected emoji added none.
        Assert.Equal(["abcd", "abcdefgh", "abcdefg"], changes);
        input.Type("zz");
        Assert.Equal("abcdefg", field.Text);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit_and_Escape_restores_the_text()
    {
        var (world, field, input, ended) = Scene();
        field.Text = "Ann";
        input.Click(new Vector2(200, 130)).Type("e");
        Assert.Equal("Anne", field.Text);
        input.Click(new Vector2(1050, 150));
        Assert.False(field.IsFocused);
        Assert.Equal(["Anne"], ended);
        Assert.Equal("Elsewhere", world.UI.SelectedObject?.Name); // the pressed button took the selection

        // Escape goes back to the text this edit began with, "Anne", and not to the "Ann" set from
        // code earlier.
        input.Click(new Vector2(200, 130)).Type("xyz").TapKey(Key.Escape);
        Assert.Equal("Anne", field.Text);
        Assert.False(field.IsFocused);
        // A cancelled edit is reported too, with the restored text.
        Assert.Equal(["Anne", "Anne"], ended);
    }

    [Fact]
    public void Text_set_from_code_is_cleaned_and_cut_to_the_limit_without_splitting_a_pair()
    {
        var (_, field, _, _) = Scene(limit: 4);
        field.Text = "a\nb\u0000c";
        Assert.Equal("abc", field.Text);
        // Five units against a limit of 4: a plain cut would keep half of the pair, so the whole
        // emoji goes and three letters stay.
        field.Text = "abc😀";
        Assert.Equal("abc", field.Text);
        // Two letters and a pair make exactly 4, so nothing is cut.
        field.Text = "ab😀";
        Assert.Equal("ab😀", field.Text);
        field.Text = "x\uD800y"; // a lone surrogate is dropped
        Assert.Equal("xy", field.Text);
    }

    [Fact]
    public void While_typed_into_the_caret_blinks_after_the_text_in_place_of_the_placeholder()
    {
        var (world, field, input, _) = Scene();
        Text label = field.TextComponent!;
        label.FontSize = 40f;
        label.Alignment = TextAnchor.MiddleCenter;
        RectTransform placeholderRect = UIKit.AddRect(field.Transform, "Placeholder", Vector2.Zero, new Vector2(400, 60));
        Text placeholder = placeholderRect.GameObject.AddUI<Text>();
        placeholder.Content = "You";
        field.Placeholder = placeholder;
        Image caret = UIKit.AddRect(label.Transform, "Caret", Vector2.Zero, new Vector2(4, 40)).GameObject.AddUI<Image>();
        field.Caret = caret;
        world.Step(1f / 60f);
        Assert.False(caret.Enabled);
        Assert.True(placeholder.Enabled);

        input.Click(new Vector2(200, 130));
        Assert.True(caret.Enabled);
        Assert.False(placeholder.Enabled);
        input.Type("Ash");
        float width = world.UI.TextMeasurer.MeasureWidth("Ash", 40f, label.Bold);
        Assert.Equal(new Vector2(0.5f), caret.RectTransform.AnchorMin);
        // Centred text ends half its width to the right of the middle: a width of 60 would put the
        // caret at 30 plus the gap.
        Assert.Equal(width * 0.5f + InputField.CaretGap, caret.RectTransform.AnchoredPosition.X, 2);

        // It blinks: off for the next half second, then on again.
        bool seenOff = false, seenOnAgain = false;
        // 70 frames are about 1.17 s, long enough to see the caret go off and come back.
        for (int i = 0; i < 70; i++)
        {
            world.Step(1f / 60f);
            if (!caret.Enabled) seenOff = true;
            else if (seenOff) seenOnAgain = true;
        }
        Assert.True(seenOff && seenOnAgain, "the caret does not blink");

        input.TapKey(Key.Enter);
        Assert.False(caret.Enabled);
        // Leaving the field is not enough while it holds "Ash"; the placeholder returns once the
        // text is empty.
        field.Text = "";
        world.Step(1f / 60f);
        Assert.True(placeholder.Enabled);
    }
}
