/*
 * Turns a built scene into plain text that can be compared between builds. The live root objects
 * are written first, and their components are then searched by reflection for templates, which
 * join a queue together with those of the spawn points and herds. Each queued template is spawned,
 * searched for further templates, written and destroyed, so the queue can grow while it is worked
 * through. Every object's text contains its whole subtree, and that text decides which siblings
 * fold.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Scenes;

/// <summary>
/// What the built gameplay scene and every template it can spawn are made of, as text: one line per
/// object (path, layer, tag, components in order), identical siblings folded into one line with a count.
/// Tools and tests only: it spawns each template once and destroys it again.
/// </summary>
public static class LevelDump
{
    /// <summary>Dumps the scene's root objects, then each template reachable from the scene, by name.</summary>
    public static string Of(GameplayScene scene)
    {
        var rt = scene.Runtime;
        var text = new StringBuilder();
        text.Append("# level\n");
        var roots = new List<SceneObject>();
        for (int i = 0; i < rt.Objects.Count; i++)
        {
            var o = rt.Objects[i];
            if (!o.IsDestroyed && o.Parent == null) roots.Add(o);
        }
        AppendSiblings(text, "", roots);

        var seen = new HashSet<Template>();
        var queue = new List<Template>();
        foreach (var point in scene.SpawnPoints) Collect(point.TierTemplates, seen, queue);
        Collect(scene.HerdTemplates, seen, queue);
        foreach (var o in roots) CollectFrom(o, seen, queue);

        var dumps = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // Indexed rather than foreach, because CollectFrom adds to the queue inside the loop and a
        // List enumerator would throw.
        for (int i = 0; i < queue.Count; i++)
        {
            var built = rt.Spawn(queue[i]);
            CollectFrom(built, seen, queue);
            var one = new StringBuilder();
            AppendSiblings(one, "", new List<SceneObject> { built });
            rt.DestroyNow(built);
            // Templates of the same name built the same way are listed once.
            string key = queue[i].Name;
            string body = one.ToString();
            // Stops at a free key or at one that already holds the same text. A second, different
            // "Deer" becomes "Deer #2" and a third "Deer #3", numbered in queue order.
            for (int n = 2; dumps.TryGetValue(key, out var other) && other != body; n++) key = queue[i].Name + " #" + n;
            dumps[key] = body;
        }
        foreach (var (name, body) in dumps) text.Append("\n# template ").Append(name).Append('\n').Append(body);
        return text.ToString();
    }

    /// <summary>
    /// Only neighbours fold, so order stays visible: A, A, B, A gives "A  x2", B, A.
    /// </summary>
    static void AppendSiblings(StringBuilder text, string parentPath, List<SceneObject> siblings)
    {
        string? previous = null;
        int count = 0;
        foreach (var o in siblings)
        {
            string subtree = Subtree(o, parentPath);
            if (subtree == previous) { count++; continue; }
            Flush(text, previous, count);
            previous = subtree;
            count = 1;
        }
        Flush(text, previous, count);
    }

    static void Flush(StringBuilder text, string? subtree, int count)
    {
        if (subtree == null) return;
        if (count == 1) { text.Append(subtree); return; }
        // The count goes at the end of the first line, the object's own; its descendants' lines
        // follow unchanged and describe one copy. Subtree ends every row with a line break, so the
        // index is found.
        int end = subtree.IndexOf('\n');
        text.Append(subtree, 0, end).Append("  x").Append(count).Append(subtree, end, subtree.Length - end);
    }

    static string Subtree(SceneObject o, string parentPath)
    {
        string path = parentPath + o.Name;
        var text = new StringBuilder();
        var row = GameLayers.Row(o.Layer);
        text.Append(path).Append(" | layer ").Append(o.Layer);
        text.Append(GameLayers.IsNamed(o.Layer) ? " " + row.Name : " (unnamed)");
        text.Append(" | ").Append(o.Tag).Append(" |");
        // Reports the object's own switch, so a child under an inactive parent is not marked for
        // that reason.
        if (!o.ActiveSelf) text.Append(" (inactive)");
        foreach (var c in o.Components) text.Append(' ').Append(c.GetType().Name);
        text.Append('\n');
        var children = new List<SceneObject>();
        foreach (var child in o.Transform.Children) children.Add(child.Object);
        AppendSiblings(text, path + "/", children);
        return text.ToString();
    }

    /// <summary>
    /// Climbs the base types one by one, since GetFields on a derived type leaves out the private
    /// fields of its bases. Looks at a field's value or its direct items only: a template inside
    /// some other object held there is not found.
    /// </summary>
    static void CollectFrom(SceneObject o, HashSet<Template> seen, List<Template> queue)
    {
        foreach (var c in o.Components)
            for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var value = f.GetValue(c);
                    if (value is Template one) Collect(new[] { one }, seen, queue);
                    else if (value is IEnumerable many and not string) Collect(many, seen, queue);
                }
        foreach (var child in o.Transform.Children) CollectFrom(child.Object, seen, queue);
    }

    /// <summary>
    /// Skips nulls and other types. A template already seen is not queued again, so two that refer
    /// to each other cannot loop forever.
    /// </summary>
    static void Collect(IEnumerable items, HashSet<Template> seen, List<Template> queue)
    {
        foreach (var item in items)
            if (item is Template t && seen.Add(t)) queue.Add(t);
    }
}
