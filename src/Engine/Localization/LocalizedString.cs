namespace Engine;

/// <summary>A text named by string table and key, as a scene sets it: <c>{ table: UI-Strings, key: Pause }</c>.</summary>
public sealed class LocalizedString
{
    public string table = "";
    public string key = "";

    /// <summary>Values for the text's "{0}" places, set by code (a slot number, a version).</summary>
    public object?[]? arguments;

    public LocalizedString() { }

    public LocalizedString(string table, string key)
    {
        this.table = table ?? "";
        this.key = key ?? "";
    }

    /// <summary>True when no key is set: there is nothing to look up.</summary>
    public bool IsEmpty => string.IsNullOrEmpty(key);

    /// <summary>The text in the current language, with <see cref="arguments"/> filled in.</summary>
    public string GetLocalizedString() =>
        IsEmpty ? "" : arguments is { Length: > 0 } ? Localization.GetString(table, key, arguments) : Localization.GetString(table, key);

    /// <summary>The text in the current language with the given arguments.</summary>
    public string GetLocalizedString(params object?[] args) => IsEmpty ? "" : Localization.GetString(table, key, args);

    /// <summary>The text, read asynchronously; completes on the main thread.</summary>
    public Task<string> GetLocalizedStringAsync()
    {
        if (IsEmpty) return Task.FromResult("");
        if (arguments is not { Length: > 0 }) return Localization.GetStringAsync(table, key);
        return FormatWhenRead(Localization.GetStringAsync(table, key), arguments);
    }

    async Task<string> FormatWhenRead(Task<string> read, object?[] args) => Localization.Format(table, key, await read, args);

    public override string ToString() => $"{table}/{key}";
}
