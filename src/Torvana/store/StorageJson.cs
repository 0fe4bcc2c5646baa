using System.Text.Json;
using System.Text.Json.Nodes;
using Torvana.Platform.Core;

namespace Torvana.Store;

/// <summary>
/// Keeps the store's serialized maps in one JSON document in a file of the user's data folder:
/// { "Currencies": { id: { "Stock": "…" } }, "Products": { id: { "Stock": "…", "Equipped": "…" } } }.
/// The game does not use it (it stores through <see cref="StoragePrefs"/>). The document lives in memory from wake or
/// <see cref="Read"/> until the component goes; nothing reaches the file before <see cref="Save"/>.
/// <para>A file that is missing, empty, not JSON or not of this shape reads as a failure (false, logged) and leaves
/// the document in memory as it was, so a damaged file is never taken for an empty inventory. The file name must
/// stay inside the data folder. Main thread only.</para>
/// </summary>
public class StorageJson : Behaviour
{
    public const string KeyCurrencies = "Currencies";
    public const string KeyProducts = "Products";

    public string m_filePath = string.Empty;

    private JsonObject? m_root;
    private JsonObject m_products = new();
    private JsonObject m_currencies = new();

    public virtual string FilePath => m_filePath;

    protected override void Awake() => Initialize();

    public virtual void Initialize()
    {
        m_root = InstanceRoot();
        m_currencies = new JsonObject();
        m_products = new JsonObject();
        m_root[KeyCurrencies] = m_currencies;
        m_root[KeyProducts] = m_products;
    }

    public virtual void SetValue(string key, string value)
    {
        if (!string.IsNullOrEmpty(key) && m_root != null)
        {
            m_root[key] = value;
        }
    }

    public virtual string GetValue(string key)
    {
        if (string.IsNullOrEmpty(key) || m_root == null)
        {
            return string.Empty;
        }

        try
        {
            return m_root[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : string.Empty;
        }
        catch (Exception e) when (Torvana.Platform.Storage.DataFiles.IsMalformed(e))
        {
            Debug.LogError($"StorageJson: value \"{key}\" cannot be read ({e.Message}); empty text is used");
            return string.Empty;
        }
    }

    public virtual void SetCurrency(string id, IReadOnlyDictionary<string, string>? data) => SetItem(m_currencies, id, data);

    public virtual OrderedDictionary<string, string>? GetCurrency(string id, IReadOnlyDictionary<string, string>? defaults) =>
        GetItem(m_currencies, id, defaults);

    public virtual void SetProduct(string id, IReadOnlyDictionary<string, string>? data) => SetItem(m_products, id, data);

    public virtual OrderedDictionary<string, string>? GetProduct(string id, IReadOnlyDictionary<string, string>? defaults) =>
        GetItem(m_products, id, defaults);

    public virtual JsonObject InstanceRoot() => new();

    /// <summary>The JSON object parsed from <paramref name="text"/>; null when it is not a JSON object.</summary>
    public virtual JsonObject? InstanceRoot(string text)
    {
        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (Exception e) when (Torvana.Platform.Storage.DataFiles.IsMalformed(e))
        {
            return null;
        }
    }

    public virtual bool Read()
    {
        var path = FullPath();
        if (path == null || !File.Exists(path))
        {
            return false;
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"StorageJson: cannot read {path}: {e.Message}");
            return false;
        }

        var root = InstanceRoot(text);
        bool valid;
        try
        {
            // Duplicate keys and unreadable texts (a lone surrogate escaped as \uD800) surface only when the tree is
            // walked: every name and text of the document is read once here, so GetValue and Save never meet one.
            valid = root != null && IsItemTable(root[KeyCurrencies]) && IsItemTable(root[KeyProducts]) && IsReadable(root);
        }
        catch (Exception e) when (Torvana.Platform.Storage.DataFiles.IsMalformed(e))
        {
            valid = false;
        }

        if (!valid || root == null)
        {
            Debug.LogError($"StorageJson: {path} is not a store document; keeping the inventory in memory");
            return false;
        }

        m_root = root;
        m_currencies = (JsonObject?)root[KeyCurrencies] ?? AddTable(root, KeyCurrencies);
        m_products = (JsonObject?)root[KeyProducts] ?? AddTable(root, KeyProducts);
        return true;
    }

    public virtual bool Save()
    {
        var path = FullPath();
        if (path == null || m_root == null)
        {
            return false;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Written beside and moved over, so a crash mid-write never leaves half a document.
            var temp = path + ".tmp";
            File.WriteAllText(temp, m_root.ToJsonString());
            File.Move(temp, path, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Debug.LogError($"StorageJson: cannot write {path}: {e.Message}");
            return false;
        }
    }

    private string? FullPath()
    {
        if (string.IsNullOrWhiteSpace(m_filePath))
        {
            Debug.LogError("StorageJson: no file name set");
            return null;
        }

        var folder = Path.GetFullPath(Application.persistentDataPath);
        var full = Path.GetFullPath(Path.Combine(folder, m_filePath.TrimStart('/', '\\')));
        var prefix = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            Debug.LogError($"StorageJson: file name '{m_filePath}' leaves the data folder; refused");
            return null;
        }

        return full;
    }

    // A table may be absent (an older document); when present it must be an object of objects of strings.
    private static bool IsItemTable(JsonNode? node)
    {
        if (node == null)
        {
            return true;
        }

        if (node is not JsonObject table)
        {
            return false;
        }

        foreach (var (_, item) in table)
        {
            if (item is not JsonObject fields)
            {
                return false;
            }

            foreach (var (_, value) in fields)
            {
                if (value is not JsonValue v || !v.TryGetValue<string>(out _))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool IsReadable(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (name, child) in o)
                {
                    if (!IsWhole(name) || !IsReadable(child))
                    {
                        return false;
                    }
                }

                return true;
            case JsonArray a:
                foreach (var child in a)
                {
                    if (!IsReadable(child))
                    {
                        return false;
                    }
                }

                return true;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                return IsWhole(v.GetValue<string>());
            default:
                return true;
        }
    }

    /// <summary>False for a text holding a surrogate without its pair, which no JSON writer will write.</summary>
    private static bool IsWhole(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static JsonObject AddTable(JsonObject root, string key)
    {
        var table = new JsonObject();
        root[key] = table;
        return table;
    }

    private static void SetItem(JsonObject table, string id, IReadOnlyDictionary<string, string>? data)
    {
        if (string.IsNullOrEmpty(id) || data == null)
        {
            return;
        }

        var item = new JsonObject();
        foreach (var (k, v) in data)
        {
            item[k] = v;
        }

        table[id] = item;
    }

    private static OrderedDictionary<string, string>? GetItem(JsonObject table, string id, IReadOnlyDictionary<string, string>? defaults)
    {
        if (string.IsNullOrEmpty(id) || defaults == null || table[id] is not JsonObject item)
        {
            return null;
        }

        var result = new OrderedDictionary<string, string>();
        foreach (var (k, _) in defaults)
        {
            result[k] = item[k] is JsonValue v && v.TryGetValue<string>(out var s) ? s : string.Empty;
        }

        return result;
    }
}
