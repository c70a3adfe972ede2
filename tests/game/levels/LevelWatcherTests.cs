/*
 * Checks how LevelWatcher.Wrap turns error messages about level files into card text, with lines
 * of at most 48 characters and a mark where a long list is cut.
 */
using VolleyRun.Levels;

namespace VolleyRun.Game.Tests.Levels;

public sealed class LevelWatcherTests
{
    [Theory]
    // a short message stays one line
    [InlineData("levels/a.json: name: must not be empty", 1)]
    // a long one breaks at spaces
    [InlineData("levels/01-first-steps.json: line 2, column 1: malformed JSON (Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed)", 4)]
    // a word longer than a line is cut into pieces
    [InlineData("levels/a.json: name: too long (got xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx)", 4)]
    public void The_on_screen_message_breaks_into_lines_that_fit_the_card(string message, int expectedLines)
    {
        var lines = LevelWatcher.Wrap(new[] { message }).Split('\n');

        Assert.Equal(expectedLines, lines.Length);
        Assert.All(lines, l => Assert.True(l.Length <= 48, $"line too long: {l}"));
        // Spaces are removed on both sides because a line break may take the place of one. The
        // rest must match in order, so wrapping loses no other character.
        Assert.Equal(message.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
    }

    [Fact]
    public void Many_broken_files_are_cut_short_on_the_card_with_a_mark()
    {
        // Each message is 45 characters long and fits on one line, so ten of them would need ten
        // lines, three more than the card shows.
        var messages = Enumerable.Range(1, 10).Select(i => $"levels/{i:00}.json: trackLength: must be a number").ToArray();

        var lines = LevelWatcher.Wrap(messages).Split('\n');

        Assert.Equal(7, lines.Length);
        Assert.EndsWith(" ...", lines[^1]);
    }
}
