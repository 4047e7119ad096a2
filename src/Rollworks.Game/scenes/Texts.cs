/*
 * Loads two languages from embedded JSON into parallel arrays, once, on first use of the shared
 * instance. The constructor reads both files, then lines each up by the English key order, so one
 * index picks the same text in either language. Callers turn a key into that index, then read
 * whichever array they show.
 */
using System.Text.Json;

namespace Rollworks.Game.Scenes;

/// <summary>The interface texts and part names of both languages, read from the game's text files; index k is the same text in both.</summary>
public sealed class Texts
{
    private readonly Dictionary<string, int> uiIndex = new();
    private readonly Dictionary<string, int> objIndex = new();

    public string[] En { get; }
    public string[] Rus { get; }
    public string[] EnObjs { get; }
    public string[] RusObjs { get; }

    /// <summary>
    /// Lazy also keeps an exception thrown by the constructor, so after a failed load each later
    /// access throws it again.
    /// </summary>
    private static readonly Lazy<Texts> LazyShared = new(() => new Texts());

    /// <summary>The texts, read once per process.</summary>
    public static Texts Shared => LazyShared.Value;

    private Texts()
    {
        var (enUi, enObjs) = Read("en");
        var (ruUi, ruObjs) = Read("rus");
        En = Order(enUi, enUi, uiIndex);
        // A null index leaves the lookup as the English pass filled it. A key found just in the
        // second language is dropped without an error.
        Rus = Order(enUi, ruUi, null);
        EnObjs = Order(enObjs, enObjs, objIndex);
        RusObjs = Order(enObjs, ruObjs, null);
    }

    /// <summary>The index of an interface text.</summary>
    public int Ui(string key) => uiIndex.TryGetValue(key, out var i) ? i : throw new KeyNotFoundException($"no interface text '{key}'");

    /// <summary>The index of a part name.</summary>
    public int Obj(string key) => objIndex.TryGetValue(key, out var i) ? i : throw new KeyNotFoundException($"no part name '{key}'");

    private static string[] Order(List<KeyValuePair<string, string>> keys, List<KeyValuePair<string, string>> texts, Dictionary<string, int>? index)
    {
        // Throws on a duplicate key. With keys a, b and texts b, a, the result still runs a, b.
        var map = texts.ToDictionary(kv => kv.Key, kv => kv.Value);
        var result = new string[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            var k = keys[i].Key;
            result[i] = map.TryGetValue(k, out var t) ? t : throw new InvalidDataException($"text '{k}' is missing in one language");
            if (index != null) index[k] = i;
        }
        return result;
    }

    private static (List<KeyValuePair<string, string>> ui, List<KeyValuePair<string, string>> objs) Read(string lang)
    {
        using var s = typeof(Texts).Assembly.GetManifestResourceStream($"texts.{lang}.json")
            ?? throw new InvalidDataException($"the texts of '{lang}' are not in the game");
        using var doc = JsonDocument.Parse(s);
        List<KeyValuePair<string, string>> Section(string name) =>
            doc.RootElement.GetProperty(name).EnumerateObject().Select(p => KeyValuePair.Create(p.Name, p.Value.GetString() ?? "")).ToList();
        // Each section is already copied to a list, so nothing reads the document after it is
        // disposed.
        return (Section("ui"), Section("objs"));
    }
}
