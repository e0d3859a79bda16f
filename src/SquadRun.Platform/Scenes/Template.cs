namespace SquadRun.Platform.Scenes;

/// <summary>A named recipe that builds a fresh, detached object hierarchy each time it is instantiated.</summary>
public sealed class Template(string name, Func<SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds a new hierarchy; it takes part in the scene once instantiated.</summary>
    public SceneObject Build()
    {
        var root = build();
        root.Name = Name;
        return root;
    }

    public override string ToString() => Name;
}

/// <summary>A scene of the application: a name and the function that builds its objects.</summary>
public sealed record SceneDefinition(string Name, Action<Runtime> Build);
