/*
 * Tests how ContentPaths.Find picks the content root, and that the repository's own build list and
 * string tables can be read from it. The root and the environment variable are shared static
 * state, so the tests set what they need first and undo what would leak.
 */
namespace Engine.Tests.ContentLoading;

public class ContentPathsTests : EngineTest
{
    [Fact]
    public void The_repository_content_is_found_by_walking_up_and_its_build_list_installs()
    {
        // Clears any explicit root, so that Find has to search for the folder.
        ContentPaths.SetRoot(null);
        string root = ContentPaths.Find();
        Assert.True(File.Exists(Path.Combine(root, ContentPaths.k_MarkerFile)));
        Assert.Equal(ContentPaths.k_FolderName, Path.GetFileName(root));
        Content.Install();
        Assert.Equal("00.00 Splash", SceneManager.buildList.GetName(0));
        SceneManager.ContentBuilder = null;
    }

    [Fact]
    public void The_environment_variable_wins_and_a_wrong_one_is_a_clear_error()
    {
        using var folder = new ContentFolder("scenes/A.scene");
        // The variable belongs to the whole process; putting back null removes it again.
        string? before = Environment.GetEnvironmentVariable(ContentPaths.k_EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(ContentPaths.k_EnvironmentVariable, folder.Root);
            Assert.Equal(Path.GetFullPath(folder.Root), ContentPaths.Find());
            // ContentFolder has also set a valid root, so the exception shows that a wrong
            // variable is not passed over in its favour.
            Environment.SetEnvironmentVariable(ContentPaths.k_EnvironmentVariable, Path.Combine(folder.Root, "nothing-here"));
            var ex = Assert.Throws<DirectoryNotFoundException>(() => ContentPaths.Find());
            Assert.Contains(ContentPaths.k_EnvironmentVariable, ex.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable(ContentPaths.k_EnvironmentVariable, before);
        }
    }

    [Fact]
    public void Every_shipped_string_table_reads()
    {
        ContentPaths.SetRoot(null);
        string strings = ContentPaths.GetFullPath(Localization.k_StringsFolder);
        var files = Directory.GetFiles(strings, "*" + Localization.k_TableExtension, SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        // Nothing is asserted here: a table that does not parse throws and fails the test.
        foreach (var file in files) StringTable.Parse(File.ReadAllText(file), file);
        Assert.Equal("English", Localization.GetLanguageName(Localization.k_DefaultLanguage));
    }
}
