using Tovrak.Platform.UI;

namespace Tovrak.Platform.Tests.UI;

/// <summary>A text field takes characters whole, up to its limit, and says what it refuses instead of dropping it silently.</summary>
public sealed class TextInputTests : IDisposable
{
    readonly TestEngine t = new();
    readonly TextInput field;

    public TextInputTests() => field = (TextInput)t.Engine.Objects.Create("Input").AddComponent(new TextInput { MaxLength = 4 });

    public void Dispose() => t.Dispose();

    void Type(string s)
    {
        foreach (var c in s) field.Append(c);
    }

    [Theory]
    // typed, then the text kept, and the note
    [InlineData("abcd", "abcd", "")]
    [InlineData("abcdef", "abcd", "4 characters at most")]
    [InlineData("ab😀c", "ab😀c", "")]              // one character outside the basic plane counts once
    [InlineData("abc😀😀", "abc😀", "4 characters at most")] // never half of one
    [InlineData("e\u0301lan", "e\u0301lan", "")]   // a letter with its accent counts once
    public void Characters_are_counted_as_a_reader_counts_them_and_the_limit_is_said(string typed, string kept, string note)
    {
        Type(typed);
        Assert.Equal(kept, field.Text);
        Assert.Equal(note, field.Note);
    }

    [Fact]
    public void Backspace_takes_back_a_whole_character()
    {
        Type("a😀");
        field.Backspace();
        Assert.Equal("a", field.Text);
        Type("e\u0301");
        field.Backspace();
        Assert.Equal("a", field.Text);
    }

    [Fact]
    public void A_character_no_font_of_the_window_draws_is_refused_with_a_note_never_taken_to_show_as_a_question_mark()
    {
        t.Engine.Services.CanDrawCharacter = c => c < 0x100;
        Type("ał");
        Assert.Equal("a", field.Text);
        Assert.Equal("That character cannot be shown: no font here has it", field.Note);
        Type("é");
        Assert.Equal(("aé", ""), (field.Text, field.Note));
    }
}
