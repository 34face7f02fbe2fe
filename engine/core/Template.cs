namespace Ridgeshot.Engine.Core;

/// <summary>A named builder that makes a fresh object graph each time it is spawned.</summary>
public sealed class Template
{
    readonly Func<Runtime, SceneObject> build;

    public Template(string name, Func<Runtime, SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal SceneObject Build(Runtime runtime) => build(runtime);

    public override string ToString() => Name;
}

/// <summary>A field a scene must set; checked when the scene or template is built.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute : Attribute { }

/// <summary>Bad scene data, found at load: names the object and the field.</summary>
public sealed class SceneDataException : Exception
{
    public SceneDataException(string message) : base(message) { }
}
