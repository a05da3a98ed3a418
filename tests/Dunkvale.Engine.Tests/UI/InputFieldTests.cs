/*
 * Drives text fields with simulated keys, typing and clicks, and checks their text, their focus
 * and the events they raise. Make builds each field on the shared canvas and connects it to two
 * lists, so _changes and _ends gather the events of every field a test makes, in the order raised.
 * Keys and typing are queued on the simulation and checked after a Step, while direct calls such
 * as Select, Submit and SetSelected are checked at once.
 */
using System.Numerics;

namespace Dunkvale.Engine.Tests.UI;

public class InputFieldTests : IDisposable
{
    /// <summary>
    /// Initialisers run from top to bottom, so the simulation exists before the static Ui calls
    /// create the canvas and the event system.
    /// </summary>
    private readonly Simulation _sim = new();
    private readonly Canvas _canvas = Ui.CreateCanvas();
    private readonly EventSystem _events = Ui.CreateEventSystem();
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so both lists start empty.
    /// </summary>
    private readonly List<string> _changes = new();
    private readonly List<string> _ends = new();

    public void Dispose() => _sim.Dispose();

    private InputField Make(bool password = false, string name = "field")
    {
        var f = Ui.CreateInputField(_canvas.Transform, name, new(0.5f, 0.5f), Vector2.Zero, new(400, 50), "type here", password);
        f.ValueChanged += _changes.Add;
        f.EditEnded += _ends.Add;
        return f;
    }

    [Theory]
    [InlineData("plumb", '*', "*****")]
    [InlineData("", '*', "")]
    [InlineData("a b", '•', "•••")]
    public void A_password_field_shows_one_mask_character_per_character_and_keeps_the_text(string text, char mask, string shown)
    {
        var f = Make(password: true);
        f.AsteriskChar = mask;
        f.Text = text;
        // The space in "a b" is masked like any other character, giving three, and an empty text
        // shows nothing rather than "type here".
        Assert.Equal(shown, f.DisplayText);
        Assert.Equal(text, f.Text);
        var plain = Make(name: "plain");
        plain.Text = text;
        Assert.Equal(text, plain.DisplayText);
    }

    [Fact]
    public void Tab_moves_to_the_next_field_and_shift_tab_back_ending_the_edit_it_leaves()
    {
        var email = Make(name: "email");
        var password = Make(password: true, name: "password");
        // Tab follows SelectOnDown and Shift+Tab follows SelectOnUp, so the pair is linked in both
        // directions.
        email.SelectOnDown = password;
        password.SelectOnUp = email;
        email.Select();
        _sim.TypeText("a@b.c").Step();
        _sim.PressKey(Key.Tab).Step();
        Assert.Same(password.Owner, _events.SelectedObject);
        Assert.True(password.IsFocused);
        Assert.Equal(new[] { "a@b.c" }, _ends);      // the e-mail's edit ended as the focus left
        Assert.Equal("a@b.c", email.Text);            // and the Tab typed nothing

        _sim.HoldKey(Key.LeftShift).PressKey(Key.Tab).Step();
        _sim.ReleaseKey(Key.LeftShift).Step();
        Assert.Same(email.Owner, _events.SelectedObject);
        Assert.Equal("", password.Text);
    }

    [Fact]
    public void Selecting_starts_editing_and_every_edit_raises_a_change()
    {
        var f = Make(password: true);
        f.Select();
        Assert.True(f.IsFocused);
        Assert.True(_events.IsEditingText);

        // Characters typed within one step count as one edit: two steps of two letters give "pa"
        // and "pass", not four changes.
        _sim.TypeText("pa").Step().TypeText("ss").Step();
        Assert.Equal("pass", f.Text);
        Assert.Equal("****", f.DisplayText);
        Assert.Equal(new[] { "pa", "pass" }, _changes);

        _sim.PressKey(Key.Backspace).Step();
        Assert.Equal("pas", f.Text);
        // The caret stands after "pas"; two steps left put it after the "p", so X gives "pXas" and
        // leaves the caret before the "a", which Delete then removes.
        _sim.PressKey(Key.LeftArrow).Step().PressKey(Key.LeftArrow).Step().TypeText("X").Step();
        Assert.Equal("pXas", f.Text);
        _sim.PressKey(Key.Delete).Step();
        Assert.Equal("pXs", f.Text);
        Assert.Empty(_ends);
    }

    [Fact]
    public void Enter_ends_the_edit_once_and_a_later_submit_edits_again()
    {
        var f = Make();
        f.Select();
        _sim.TypeText("guest").Step();
        // Enter is held rather than pressed, so it is still down when Submit arrives.
        _sim.HoldKey(Key.Enter).Step();
        _events.Submit(); // the same Enter, seen by the game: must not start editing again
        Assert.False(f.IsFocused);
        Assert.Equal(new[] { "guest" }, _ends);
        // Ending the edit leaves the field selected, which is what lets a later Submit reopen it.
        Assert.True(f.IsSelected);

        _sim.ReleaseKey(Key.Enter).Step();
        _events.Submit();
        Assert.True(f.IsFocused);
        _sim.TypeText("!").Step();
        // Losing the selection ends an edit just as Enter does, and reports the whole text,
        // "guest!", not only what was added.
        _events.SetSelected(null);
        Assert.Equal(new[] { "guest", "guest!" }, _ends);
        _sim.TypeText("?").Step();
        Assert.Equal("guest!", f.Text); // typing reaches only the field being edited
    }

    [Fact]
    public void Text_set_by_code_raises_a_change_unless_told_not_to()
    {
        var f = Make();
        f.Text = "HTTP POST successful : Created";
        f.SetTextWithoutNotify("quiet");
        // Assigning the text the field already holds raises nothing, so neither this line nor the
        // silent set before it adds an entry.
        f.Text = "quiet";
        Assert.Equal(new[] { "HTTP POST successful : Created" }, _changes);
    }

    [Fact]
    public void The_limit_and_the_content_type_filter_what_is_typed()
    {
        var f = Make();
        f.CharacterLimit = 4;
        f.ContentType = InputContentType.IntegerNumber;
        f.Select();
        // The letter and the point are dropped without using up the limit, while the minus counts:
        // "-", "1", "2" and "3" fill the four places and "456" is refused.
        _sim.TypeText("-1a2.3456").Step();
        Assert.Equal("-123", f.Text);

        var mail = Make(name: "mail");
        mail.ContentType = InputContentType.EmailAddress;
        mail.Select();
        // Selecting the second field takes the focus from the first, so the next typing reaches
        // only the mail field.
        Assert.False(f.IsFocused);
        _sim.TypeText("a b@c").Step();
        Assert.Equal("ab@c", mail.Text);
    }

    [Fact]
    public void A_tap_on_the_field_selects_it_for_typing()
    {
        var f = Make();
        _sim.Click(f.Owner);
        Assert.True(f.IsFocused);
        _sim.TypeText("hi").Step();
        Assert.Equal("hi", f.Text);
    }
}
