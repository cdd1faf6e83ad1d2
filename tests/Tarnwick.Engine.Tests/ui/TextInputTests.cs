/*
 * Drives a text field as a player would, by tapping, typing and pressing keys, and checks its
 * value, caret, notifications and drawing. TextInputTests builds one field limited to 12
 * characters and logs its change and end-of-edit events in two lists; TextInputScrollTests builds
 * its own narrow field for a value too long to fit. Text and keys are queued on the scene's input
 * and take effect in the frame that follows, so the helpers queue and then step.
 */
using System.Numerics;
using R3;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public sealed class TextInputTests : IDisposable
{
    private readonly UiTestScene _ui = new();
    private readonly TextInput _input;
    /// <summary>
    /// Notifications in the order they came. The test runner makes a new instance for each test, so
    /// both lists start empty.
    /// </summary>
    private readonly List<string> _changes = new();
    private readonly List<string> _ends = new();
    private static readonly Vector2 Field = new(540, 800);

    public TextInputTests()
    {
        _input = UiBuilder.Input(_ui.Root, "NameInputField", TestStyles.Card, "Your name", 48, Color.FromHex("#1f3564"));
        ((RectTransform)_input.Transform).PlaceCentred(Field, new Vector2(700, 130));
        _input.MaxLength = 12;
        _input.OnValueChanged.Subscribe(_changes.Add);
        _input.OnEndEdit.Subscribe(_ends.Add);
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Does not focus the field: a test must tap it first, or the text is lost.
    /// </summary>
    private void Type(string s)
    {
        _ui.Input.QueueText(s);
        _ui.Step();
    }

    private void Key(GameKey k)
    {
        _ui.Input.QueueKey(k);
        _ui.Step();
    }

    [Fact]
    public void Typing_needs_focus_first()
    {
        Type("ignored");
        Assert.Equal("", _input.Value);
        _ui.Tap(Field);
        Assert.True(_input.IsFocused);
        Type("Mia");
        Assert.Equal("Mia", _input.Value);
        // Three letters arriving in one frame make one notification, not three.
        Assert.Equal(new[] { "Mia" }, _changes);
    }

    /// <summary>
    /// "linebreaktab" is exactly 12 long, so control characters must go before the cut; cutting the
    /// 14 typed characters first would leave "linebreakt".
    /// </summary>
    [Theory]
    [InlineData("Bartholomew the Brave", "Bartholomew ")]
    [InlineData("Ann", "Ann")]
    [InlineData("line\nbreak\ttab", "linebreaktab")]
    public void Typed_text_is_cut_at_the_maximum_length_and_loses_control_characters(string typed, string expected)
    {
        _ui.Tap(Field);
        Type(typed);
        Assert.Equal(expected, _input.Value);
        Assert.True(_input.Value.Length <= _input.MaxLength);
    }

    [Fact]
    public void At_the_maximum_more_typing_changes_nothing_and_tells_nobody()
    {
        _ui.Tap(Field);
        Type("abcdefghijkl");
        // The field is already full, so nothing is added and the change list keeps its single
        // entry.
        Type("xyz");
        Assert.Equal("abcdefghijkl", _input.Value);
        Assert.Equal(new[] { "abcdefghijkl" }, _changes);
    }

    [Fact]
    public void Keys_move_the_caret_and_edit_around_it()
    {
        _ui.Tap(Field);
        Type("Bob");
        // The caret goes from 3 to 2, then Backspace removes the "o" before it and leaves the
        // caret at 1.
        Key(GameKey.Left);
        Key(GameKey.Backspace);           // Bb
        Assert.Equal(("Bb", 1), (_input.Value, _input.CaretPosition));
        Type("o");                        // Bob again
        // From position 0, Delete removes the "B" after the caret. Moving the caret changes no
        // text, so it adds nothing to the change list.
        Key(GameKey.Home);
        Key(GameKey.Delete);              // ob
        Key(GameKey.End);
        Type("!");
        Assert.Equal("ob!", _input.Value);
        Assert.Equal(new[] { "Bob", "Bb", "Bob", "ob", "ob!" }, _changes);
    }

    [Fact]
    public void Enter_or_a_tap_elsewhere_ends_the_edit_with_the_value()
    {
        _ui.Tap(Field);
        Type("Zed");
        Key(GameKey.Enter);
        Assert.False(_input.IsFocused);
        // Focusing again keeps the value and puts the caret at its end, so "!" makes "Zed!".
        _ui.Tap(Field);
        Type("!");
        // The field covers y 735 to 865, so this tap falls outside it.
        _ui.Tap(new Vector2(540, 1700));
        Assert.False(_input.IsFocused);
        Assert.Equal(new[] { "Zed", "Zed!" }, _ends);
    }

    [Fact]
    public void What_the_player_types_is_drawn_as_written_tags_and_all()
    {
        _ui.Tap(Field);
        Type("<b>Bo</b>");
        _ui.Key(GameKey.Enter);
        // The dark text colour, with red near 0.12, tells the value apart from lighter text.
        // Pieces are joined because the value may be drawn in several commands.
        var drawn = string.Concat(_ui.Host.Renderer.LastFrame.Where(c => c.Kind == DrawKind.Text && c.Color.R < 0.5f).Select(c => c.Text));
        Assert.Equal("<b>Bo</b>", drawn);
    }

    [Fact]
    public void Setting_the_value_from_code_respects_the_limit_and_can_stay_quiet()
    {
        // The quiet setter still cuts to 12 characters; it just raises no change event.
        _input.SetValueWithoutNotify("Stored Name Too Long");
        Assert.Equal("Stored Name ", _input.Value);
        Assert.Empty(_changes);
        _input.Value = "New";
        Assert.Equal(new[] { "New" }, _changes);
    }

    [Fact]
    public void The_placeholder_shows_only_while_empty_and_unfocused_and_the_caret_only_while_focused()
    {
        Assert.True(_input.Placeholder!.GameObject.ActiveSelf);
        Assert.False(_input.Caret!.GameObject.ActiveSelf);
        _ui.Tap(Field);
        Type("Al");
        Assert.False(_input.Placeholder.GameObject.ActiveSelf);
        Assert.True(_input.Caret.GameObject.ActiveSelf);
        // the caret stands after the text, inside the field
        var caretX = _input.Caret.ScreenRect.Center.X;
        var text = _input.TextComponent!;
        // The caret's centre should stand at the text's left edge plus the width of "Al", measured
        // at the size of 48 the field was built with.
        Assert.Equal(text.RectTransform.ScreenRect.X + text.ResolvedFont!.Measure("Al", 48), caretX, 1);
    }
}

public sealed class TextInputScrollTests : IDisposable
{
    private readonly UiTestScene _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_long_value_slides_left_so_the_caret_stays_inside_the_field_and_slides_back_when_it_fits()
    {
        var input = UiBuilder.Input(_ui.Root, "Field", TestStyles.Card, "", 48, Color.Black);
        var field = ((RectTransform)input.Transform).PlaceCentred(new Vector2(540, 800), new Vector2(400, 120));
        _ui.Step();
        _ui.Tap(new Vector2(540, 800));
        _ui.Input.QueueText("The quick brown fox jumps over the lazy dog");
        _ui.Step();
        // The text's parent is the rect the drawing is clipped to, and the text slides inside it.
        var area = ((RectTransform)input.TextComponent!.Transform.Parent!).ScreenRect;
        var caret = input.Caret!.ScreenRect.Center.X;
        Assert.InRange(caret, area.X, area.Right);
        Assert.True(input.TextComponent.RectTransform.AnchoredPosition.X < -200, "the start has slid out of view");
        Assert.Contains(_ui.Host.Renderer.LastFrame, c => c.Kind == DrawKind.PushClip && c.Rect == area);

        // With the caret at the start, the text must slide back until the caret is within 20 px of
        // the left edge.
        _ui.Key(GameKey.Home);
        Assert.InRange(input.Caret.ScreenRect.Center.X, area.X, area.X + 20);
        // A value that fits must return the text to exactly 0, leaving no old shift behind.
        input.Value = "Short";
        _ui.Step();
        Assert.Equal(0, input.TextComponent.RectTransform.AnchoredPosition.X);
    }
}

/// <summary>
/// Gives the key step to test classes that lack a helper of their own; the frame has run when it
/// returns.
/// </summary>
internal static class SceneKeys
{
    public static void Key(this UiTestScene ui, GameKey k)
    {
        ui.Input.QueueKey(k);
        ui.Step();
    }
}
