namespace Engine;

/// <summary>A content file was refused: names the file, the line and the field, and says what was expected.</summary>
public sealed class ContentException(string file, int line, string field, string problem)
    : Exception($"{file}:{line}: {field}: {problem}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public string Field { get; } = field;
    public string Problem { get; } = problem;
}
