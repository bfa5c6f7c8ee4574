/*
 * Lets a trial pick one value in a JSON document and damage it later. One walk lists the values
 * with their paths; the damage step then takes a path, looks it up in a freshly parsed tree and
 * edits that tree in place, leaving the caller to write it out. A path must therefore come from a
 * document of the same shape, since the lookups do not check that a step exists.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Kerb.Harness;

/// <summary>Finds and changes the values inside a JSON document by path: names and indexes joined by '/'.</summary>
public static class JsonPaths
{
    /// <summary>Reads a content file as the game does: comments and trailing commas allowed.</summary>
    public static JsonNode Parse(string text) =>
        JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;

    /// <summary>
    /// Lists parents before their children, without the root itself: {"a":[5,[6]]} gives a, a/0,
    /// a/1 and a/1/0.
    /// </summary>
    public static List<(string Path, JsonNode Node)> All(JsonNode root)
    {
        var found = new List<(string, JsonNode)>();
        void Walk(JsonNode node, string path)
        {
            var children = node switch
            {
                JsonObject o => o.Select(p => (p.Key, p.Value)),
                JsonArray a => a.Select((v, i) => (i.ToString(CultureInfo.InvariantCulture), v)),
                _ => [],
            };
            foreach (var (key, child) in children)
            {
                // A JSON null is a C# null here, so it has no node to list and is never offered as
                // a target.
                if (child == null) continue;
                string childPath = path.Length == 0 ? key : path + "/" + key;
                found.Add((childPath, child));
                Walk(child, childPath);
            }
        }
        Walk(root, "");
        return found;
    }

    public static void Change(JsonNode root, string path, DamagedContent.Damage damage, string value)
    {
        int slash = path.LastIndexOf('/');
        // A top-level path such as "laps" has no slash; its parent is the root, which Find cannot
        // return because it takes at least one step.
        var parent = slash < 0 ? root : Find(root, path[..slash]);
        string key = path[(slash + 1)..];
        var node = Find(root, path);
        switch (damage)
        {
            // The value is JSON text, so a string must carry its own quotes, and "null" stores a
            // JSON null.
            case DamagedContent.Damage.SetValue: Put(parent, key, JsonNode.Parse(value)); break;
            case DamagedContent.Damage.RemoveValue:
                if (parent is JsonObject o) o.Remove(key);
                else parent.AsArray().RemoveAt(Index(key));
                break;
            case DamagedContent.Damage.LayArrayTwice:
                // Cloned because a node can have only one parent, and listed in full first because
                // the array grows while the copies are added: [1,2] becomes [1,2,1,2].
                var items = node.AsArray().Select(v => v?.DeepClone()).ToList();
                foreach (var item in items) node.AsArray().Add(item);
                break;
            case DamagedContent.Damage.ScaleNumbers: Scale(node.AsArray(), value); break;
        }
    }

    /// <summary>"10000" multiplies every number by it; "alternate 0 10000" sets the numbers (or each point's height) to 0 and 10 000 in turn.</summary>
    private static void Scale(JsonArray array, string how)
    {
        bool alternate = how.StartsWith("alternate", StringComparison.Ordinal);
        for (int i = 0; i < array.Count; i++)
        {
            // The turn follows the item's position: [[1,2,3],[4,5,6]] becomes
            // [[1,0,3],[4,10000,6]], and [5,6,7] becomes [0,10000,0].
            double next = i % 2 == 0 ? 0 : 10_000;
            if (array[i] is JsonArray point && point.Count > 1)
            {
                if (alternate) point[1] = next;
                else for (int j = 0; j < point.Count; j++) point[j] = Times(point[j], 10_000);
            }
            else if (array[i] is JsonValue) array[i] = alternate ? next : Times(array[i], 10_000);
        }
    }

    private static JsonNode? Times(JsonNode? node, double factor) =>
        node is JsonValue v && v.TryGetValue(out double d) ? JsonValue.Create(d * factor) : node;

    private static JsonNode Find(JsonNode root, string path) =>
        path.Split('/').Aggregate(root, (node, key) => (node is JsonArray a ? a[Index(key)] : node[key])!);

    private static void Put(JsonNode parent, string key, JsonNode? value)
    {
        if (parent is JsonArray a) a[Index(key)] = value;
        else parent[key] = value;
    }

    private static int Index(string key) => int.Parse(key, CultureInfo.InvariantCulture);
}
