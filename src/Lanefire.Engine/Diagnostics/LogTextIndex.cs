using System.Runtime.InteropServices;

namespace Lanefire.Engine.Diagnostics;

/// <summary>
/// How often each distinct text has been logged, for the whole session: a game logs the same
/// lines over and over, so this stays small while the entries themselves come and go. Past a
/// budget of distinct texts new ones are no longer recorded, except those asked for in advance
/// with <see cref="Watch"/> and <see cref="WatchFragment"/>, which are always counted.
/// Not thread-safe; the logger guards it.
/// </summary>
internal sealed class LogTextIndex
{
    /// <summary>Distinct texts recorded before only watched ones are.</summary>
    public const int MaxTexts = 20_000;

    /// <summary>Characters of distinct texts recorded before only watched ones are.</summary>
    public const long MaxCharacters = 4_000_000;

    private readonly Dictionary<string, long> counts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> watched = new(StringComparer.Ordinal);
    private readonly List<WatchedFragment> watchedFragments = new();
    private long characters;

    /// <summary>True once a text went unrecorded because the budget was spent.</summary>
    public bool IsFull { get; private set; }

    public void Add(string text)
    {
        ref var count = ref CollectionsMarshal.GetValueRefOrNullRef(counts, text);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref count))
        {
            count++;
            return;
        }

        if (counts.Count < MaxTexts && characters + text.Length <= MaxCharacters)
        {
            counts.Add(text, 1);
            characters += text.Length;
            return;
        }

        IsFull = true;
        ref var watchedCount = ref CollectionsMarshal.GetValueRefOrNullRef(watched, text);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref watchedCount))
        {
            watchedCount++;
        }

        for (var i = 0; i < watchedFragments.Count; i++)
        {
            var watch = watchedFragments[i];
            watch.Seen = watch.Seen || text.Contains(watch.Fragment, StringComparison.Ordinal);
        }
    }

    /// <summary>From now on, counts <paramref name="text"/> even past the budget.</summary>
    public void Watch(string text) => watched.TryAdd(text, 0);

    /// <summary>From now on, notes a text containing <paramref name="fragment"/> even past the budget.</summary>
    public void WatchFragment(string fragment) => watchedFragments.Add(new WatchedFragment(fragment));

    public long CountOf(string text) =>
        (counts.TryGetValue(text, out var count) ? count : 0) + (watched.TryGetValue(text, out var more) ? more : 0);

    public bool ContainsFragment(string fragment)
    {
        for (var i = 0; i < watchedFragments.Count; i++)
        {
            if (watchedFragments[i].Seen && watchedFragments[i].Fragment == fragment)
            {
                return true;
            }
        }

        foreach (var text in counts.Keys)
        {
            if (text.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public string[] Texts() => [.. counts.Keys];

    private sealed class WatchedFragment(string fragment)
    {
        public string Fragment { get; } = fragment;

        public bool Seen { get; set; }
    }
}
