// The scene registry: the scene list, the root objects, objects that survive loads, and loading a scene.
namespace SquadRun.Platform.Scenes;

public sealed partial class Runtime
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _pendingActivation = new();
    private IReadOnlyList<SceneDefinition> _scenes = [];
    private int? _requestedScene;
    private bool _buildingScene;

    public IReadOnlyList<SceneObject> Roots => _roots;
    public int ActiveSceneIndex { get; private set; } = -1;
    public string ActiveSceneName => ActiveSceneIndex >= 0 && ActiveSceneIndex < _scenes.Count ? _scenes[ActiveSceneIndex].Name : "";
    public IReadOnlyList<SceneDefinition> Scenes => _scenes;

    public void SetScenes(IReadOnlyList<SceneDefinition> scenes) => _scenes = scenes;

    /// <summary>Builds the scene at once (used before the first frame).</summary>
    public void StartScene(int index)
    {
        Enter();
        _requestedScene = index;
        LoadRequestedScene();
        ProcessDestroyQueues();
    }

    /// <summary>Replaces the scene at the end of this frame; objects that survive scene loads stay.</summary>
    public void LoadScene(int index) => _requestedScene = index;

    public void LoadScene(string name)
    {
        for (var i = 0; i < _scenes.Count; i++)
            if (_scenes[i].Name == name) { LoadScene(i); return; }
        Log.Error($"No scene named '{name}'");
    }

    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        root.SceneObject.SurvivesSceneLoads = true;
    }

    private void LoadRequestedScene()
    {
        var index = _requestedScene!.Value;
        _requestedScene = null;
        if (index < 0 || index >= _scenes.Count)
        {
            Log.Error($"No scene at index {index}");
            return;
        }
        foreach (var root in _roots.ToArray())
            if (!root.SurvivesSceneLoads) DestroyNow(root);
        SweepDestroyed();
        _delayedDestroys.RemoveAll(d => d.Target.IsDestroyed);
        ActiveSceneIndex = index;
        _buildingScene = true;
        try { _scenes[index].Build(this); }
        catch (Exception e) { ReportException($"scene '{_scenes[index].Name}'", "Build", e); }
        finally { _buildingScene = false; }
        var pending = _pendingActivation.ToArray();
        _pendingActivation.Clear();
        foreach (var root in pending) Activate(root);
    }

    /// <summary>An object of the scene being built wakes once all of it is in place; a survivor wakes at once.</summary>
    private bool WaitsForSceneBuild(SceneObject obj)
    {
        if (!_buildingScene) return false;
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (_pendingActivation.Contains(t.SceneObject)) return true;
        return false;
    }

    private void AddRoot(SceneObject obj)
    {
        if (obj.IsListedRoot) return;
        obj.IsListedRoot = true;
        _roots.Add(obj);
    }

    private void RemoveRoot(SceneObject obj)
    {
        if (!obj.IsListedRoot) return;
        obj.IsListedRoot = false;
        _roots.Remove(obj);
    }
}
