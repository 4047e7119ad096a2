using System.Xml.Linq;

namespace Rollworks.Desktop.Tests.Release;

/// <summary>An XML property list's top dictionary, its values as text.</summary>
internal static class PropertyList
{
    /// <summary>The keys and values of the plist's dictionary; throws on anything that is not a well-formed plist of one dictionary.</summary>
    public static Dictionary<string, string> Read(string xml)
    {
        var root = XDocument.Parse(xml, LoadOptions.None).Root!;
        if (root.Name != "plist" || (string?)root.Attribute("version") != "1.0") throw new InvalidDataException("not a plist 1.0");
        var dict = root.Elements().Single();
        if (dict.Name != "dict") throw new InvalidDataException("the plist holds no dictionary");
        var items = dict.Elements().ToList();
        var result = new Dictionary<string, string>();
        for (int i = 0; i < items.Count; i += 2)
        {
            if (items[i].Name != "key" || i + 1 >= items.Count) throw new InvalidDataException($"a key without a value at item {i}");
            var value = items[i + 1];
            result.Add(items[i].Value, value.Name.LocalName switch
            {
                "string" or "integer" or "real" or "date" => value.Value,
                "true" or "false" => value.Name.LocalName,
                var other => throw new InvalidDataException($"{items[i].Value} has a value of kind {other}"),
            });
        }
        return result;
    }
}
