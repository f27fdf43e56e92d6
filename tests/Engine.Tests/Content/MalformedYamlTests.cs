/*
 * Feeds broken YAML text straight to YamlFile.Parse and expects a ContentException carrying the
 * file, the line and the field "yaml".
 */
namespace Engine.Tests;

public class MalformedYamlTests
{
    public static TheoryData<string, string, int, string> Malformed => new()
    {
        { "an unterminated list", "objects:\n  - name: A\n    tags: [one, two\n", 4, "did not find expected ',' or ']'" },
        { "an unterminated mapping", "objects:\n  - { name: A\n", 3, "did not find expected ',' or '}'" },
        { "a lone [ at the end", "objects: [", 2, "did not find expected node content" },
        { "a lone [ after a key", "objects:\n  - name: A\n    tags: [", 4, "did not find expected node content" },
        { "nesting past the limit", "a: " + new string('[', 5000) + new string(']', 5000) + "\n", 1, "deeper than 64" },
        { "a bad indent", "objects:\n  - name: A\n   bad: 1\n", 3, "" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_file_is_refused_with_its_file_and_line(string why, string text, int line, string problem)
    {
        var ex = Assert.Throws<ContentException>(() => YamlFile.Parse(text, "scenes/Bad.yaml"));
        Assert.True(ex.File == "scenes/Bad.yaml" && ex.Line == line && ex.Field == "yaml", $"{why}: {ex.Message}");
        // An empty piece matches any text, so the bad indent row checks just file, line and field.
        Assert.Contains(problem, ex.Problem);
    }
}
