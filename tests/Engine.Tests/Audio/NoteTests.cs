/*
 * Checks Note.TryParse in both directions: names with a sharp, a flat or a lower-case letter must
 * give a frequency within 0.01 of the expected one, and malformed names must make it return false.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class NoteTests
{
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.63f)]
    [InlineData("F#3", 185.00f)]
    [InlineData("Bb5", 932.33f)]
    [InlineData("a0", 27.5f)]
    public void Reads_note_names(string name, float expected)
    {
        Assert.True(Note.TryParse(name, out var frequency));
        Assert.Equal(expected, frequency, 0.01f);
    }

    [Theory]
    [InlineData("")]
    [InlineData("C")]
    [InlineData("H4")]
    [InlineData("Cx4")]
    [InlineData("C10")]
    [InlineData("C-1")]
    public void Refuses_what_is_not_a_note(string name) => Assert.False(Note.TryParse(name, out _));
}
