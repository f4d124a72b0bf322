/*
 * Checks that edits to a JSON document are made in its text, so comments, number spelling and
 * layout outside the edited spot survive. Each edit is called on a document and returns another
 * one, whose Text is compared with the expected string. Paths mix member names and array indexes,
 * and an empty path means the root value.
 */
using Cleave.Editor;

namespace Cleave.Editor.Tests;

public sealed class ContentDocumentTests
{
    /// <summary>
    /// The closing quotes strip eight spaces from each line, so the children start with four, as
    /// the expected lines below do. The 2.20, the comments and the "future" member are there to
    /// show what an edit must leave alone.
    /// </summary>
    private const string Compact = """
        // A level: ledges and enemies.
        {
          "name": "Level05",
          "children": [
            { "name": "Floor", "prefab": "WidePlatform", "position": [0, -1.5, 0] },
            { "name": "Ledge1", "prefab": "Platform", "position": [-3.0, 2.20, 0] }, // the first climb
            { "name": "Enemy1", "prefab": "BonusEnemy", "rotation": [0, 135, 0], "future": {"kept": true} }
          ]
        }
        """;

    [Theory]
    [InlineData(new object[] { "children", 1, "position" }, "[-3, 2.5, 0]", """    { "name": "Ledge1", "prefab": "Platform", "position": [-3, 2.5, 0] }, // the first climb""")]
    [InlineData(new object[] { "children", 0, "name" }, "\"Ground\"", """    { "name": "Ground", "prefab": "WidePlatform", "position": [0, -1.5, 0] },""")]
    public void ReplacingAValueChangesOnlyItsLine(object[] path, string json, string expectedLine)
    {
        var doc = new ContentDocument(Compact);
        ContentDocument edited = doc.Replace(path, json);
        string[] before = Compact.Split('\n');
        string[] after = edited.Text.Split('\n');
        Assert.Equal(before.Length, after.Length);
        // Collects the indexes of the lines that differ; Assert.Single then fails on none as well
        // as on two, and returns the one index.
        int[] changed = Enumerable.Range(0, before.Length).Where(i => before[i] != after[i]).ToArray();
        Assert.Equal(expectedLine, after[Assert.Single(changed)]);
    }

    /// <summary>
    /// A new member takes the spacing and indent of its neighbours, and a trailing comma stays
    /// trailing. The last case has "b" already, so its value is replaced where it stands and the
    /// order is kept.
    /// </summary>
    [Theory]
    [InlineData("""{ "a": 1 }""", """{ "a": 1, "b": [1, 2] }""")]
    [InlineData("""{}""", """{ "b": [1, 2] }""")]
    [InlineData("{\n  \"a\": 1\n}", "{\n  \"a\": 1,\n  \"b\": [1, 2]\n}")]
    [InlineData("{\n    \"a\": 1,\n}", "{\n    \"a\": 1,\n    \"b\": [1, 2],\n}")]
    [InlineData("{ \"b\": 7, \"a\": 1 }", "{ \"b\": [1, 2], \"a\": 1 }")]
    public void SetMemberAddsInTheObjectsOwnLayout(string text, string expected)
        => Assert.Equal(expected, new ContentDocument(text).SetMember([], "b", "[1, 2]").Text);

    /// <summary>
    /// Removing the first item takes the comma after it, removing the last takes the one before,
    /// and a sole item leaves [].
    /// </summary>
    [Theory]
    [InlineData("[1, 2, 3]", 0, "[2, 3]")]
    [InlineData("[1, 2, 3]", 2, "[1, 2]")]
    [InlineData("[1]", 0, "[]")]
    [InlineData("[\n  1,\n  2\n]", 1, "[\n  1\n]")]
    public void RemoveItemTakesItsSeparator(string text, int index, string expected)
        => Assert.Equal(expected, new ContentDocument(text).RemoveItem([], index).Text);

    /// <summary>
    /// The index names the item to insert after, so -1 puts the new one first. An empty array
    /// accepts 0 and gets no comma.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", 0, "[1, 9, 2]")]
    [InlineData("[1, 2]", 1, "[1, 2, 9]")]
    [InlineData("[1, 2]", -1, "[9, 1, 2]")]
    [InlineData("[]", 0, "[9]")]
    [InlineData("[\n  1\n]", 0, "[\n  1,\n  9\n]")]
    public void InsertItemSeparatesAsTheArrayDoes(string text, int after, string expected)
        => Assert.Equal(expected, new ContentDocument(text).InsertItem([], after, "9").Text);

    [Fact]
    public void CommentsAndUnknownContentSurviveAnEditElsewhere()
    {
        // Enemy1 has no position yet, so the member is appended after "future" on the same line.
        ContentDocument edited = new ContentDocument(Compact).SetMember(["children", 2], "position", "[1, 2, 3]");
        Assert.Contains("// A level: ledges and enemies.", edited.Text);
        Assert.Contains("// the first climb", edited.Text);
        Assert.Contains("""{ "name": "Enemy1", "prefab": "BonusEnemy", "rotation": [0, 135, 0], "future": {"kept": true}, "position": [1, 2, 3] }""", edited.Text);
    }

    /// <summary>
    /// A missing value, an unclosed object, a missing comma and an unclosed string are refused in
    /// the constructor, before any edit can run.
    /// </summary>
    [Theory]
    [InlineData("{ \"a\": }")]
    [InlineData("{ \"a\": 1 ")]
    [InlineData("[1 2]")]
    [InlineData("{ \"a\": \"open }")]
    public void BrokenTextIsRefusedWithItsPlace(string text)
    {
        var error = Assert.Throws<FormatException>(() => new ContentDocument(text));
        Assert.StartsWith("line 1, column ", error.Message);
    }
}
