namespace Ridgeshot.Engine.Core;

/// <summary>One scene of the build list: its index, the names that load it, and its builder.</summary>
public sealed class SceneEntry
{
    public SceneEntry(int index, string name, Action<Runtime> build, params string[] aliases)
    {
        Index = index; Name = name; Build = build; Aliases = aliases;
    }

    public int Index { get; }
    public string Name { get; }
    public string[] Aliases { get; }
    public Action<Runtime> Build { get; }

    /// <summary>Optional heavy work (meshes, textures) that a background load runs off the main loop before building. Reports 0..1.</summary>
    public Action<IProgress<float>>? Prepare { get; init; }

    public bool Answers(string name)
    {
        if (string.Equals(Name, name, StringComparison.Ordinal)) return true;
        foreach (var a in Aliases) if (string.Equals(a, name, StringComparison.Ordinal)) return true;
        return false;
    }
}

/// <summary>The scenes the game can load, by index and by name.</summary>
public sealed class SceneBuildList
{
    readonly List<SceneEntry> entries = new();

    public IReadOnlyList<SceneEntry> Entries => entries;

    public SceneBuildList Add(SceneEntry entry)
    {
        foreach (var e in entries)
            if (e.Index == entry.Index) throw new ArgumentException($"scene index {entry.Index} is used by '{e.Name}' and '{entry.Name}'");
        entries.Add(entry);
        return this;
    }

    public SceneBuildList Add(int index, string name, Action<Runtime> build, params string[] aliases) =>
        Add(new SceneEntry(index, name, build, aliases));

    public SceneEntry? Find(int index)
    {
        foreach (var e in entries) if (e.Index == index) return e;
        return null;
    }

    public SceneEntry? Find(string name)
    {
        foreach (var e in entries) if (e.Answers(name)) return e;
        return null;
    }
}

/// <summary>A scene loading in the background: progress from 0 to 1, then done.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneEntry entry) { Entry = entry; }

    internal SceneEntry Entry { get; }
    internal Task? PrepareTask;
    internal long StartFrame;
    internal long ReadyFrame = -1;
    internal volatile float prepareProgress;

    /// <summary>0 to 0.9 while preparing, 0.9 while waiting to be allowed in, 1 once the scene is loaded.</summary>
    public float Progress => IsDone ? 1f : Math.Min(0.9f, prepareProgress * 0.9f);
    public bool IsDone { get; internal set; }
    /// <summary>When false, the load stops at 0.9 until set.</summary>
    public bool ActivateWhenReady { get; set; } = true;
    internal bool Ready => PrepareTask == null || PrepareTask.IsCompleted;
}
