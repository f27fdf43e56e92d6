namespace Engine;

/// <summary>Something told when the language changes, while it is listed in a <see cref="LanguageListeners{T}"/>.</summary>
public interface ILanguageListener
{
    /// <summary>Its place in the list, -1 while it is not listed (kept by the list).</summary>
    int languageListIndex { get; set; }

    /// <summary>The language changed: read the text again.</summary>
    void OnLanguageChanged();
}

/// <summary>
/// The texts now shown that follow the language, told of a change by one handler made with the list:
/// adding a handler to <see cref="Localization.LanguageChanged"/> and taking it off would make a new delegate
/// list each time, and texts show and hide in play (a menu at every pause, a tip put away). Joining and
/// leaving allocate nothing once the list has its room.
/// </summary>
public sealed class LanguageListeners<T> where T : class, ILanguageListener
{
    readonly List<T> m_Items;

    public LanguageListeners(int capacity)
    {
        m_Items = new List<T>(capacity);
        Localization.LanguageChanged += _ => TellAll();
    }

    public void Add(T item)
    {
        if (item.languageListIndex >= 0) return;
        item.languageListIndex = m_Items.Count;
        m_Items.Add(item);
    }

    public void Remove(T item)
    {
        int at = item.languageListIndex;
        if (at < 0) return;
        var moved = m_Items[^1];
        m_Items[at] = moved;
        moved.languageListIndex = at;
        m_Items.RemoveAt(m_Items.Count - 1);
        item.languageListIndex = -1;
    }

    void TellAll()
    {
        // A refresh shows or hides nothing, but one taken off below the walk only shortens it.
        for (int i = m_Items.Count - 1; i >= 0; i--)
            if (i < m_Items.Count) m_Items[i].OnLanguageChanged();
    }
}
