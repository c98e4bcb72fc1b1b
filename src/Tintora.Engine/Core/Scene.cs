#nullable enable
using System.Collections;

namespace Tintora.Engine;

/// <summary>A set of root nodes that is loaded and unloaded together.</summary>
public sealed class Scene
{
    public readonly string name;
    public readonly int buildIndex;
    internal readonly List<Node> roots = new();
    public bool isLoaded { get; internal set; }

    internal Scene(string name, int buildIndex, bool loaded) { this.name = name; this.buildIndex = buildIndex; isLoaded = loaded; }

    public IReadOnlyList<Node> rootNodes => roots;

    /// <summary>Finds a root node by name, then a node by path below it ("Root/Child").</summary>
    public Node? Find(string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path.Substring(0, slash);
        foreach (var r in roots)
            if (r.name == first) return slash < 0 ? r : r.Find(path.Substring(slash + 1));
        return null;
    }
}

/// <summary>
/// A scene load in progress. Progress stops at 0.9 while activation is held back;
/// setting <see cref="allowSceneActivation"/> lets it finish.
/// </summary>
public sealed class SceneLoad : IWaitable
{
    internal readonly Scene scene;
    internal readonly IEnumerator builder;
    internal bool built;
    internal int steps;
    internal int expectedSteps = 1;
    public float progress { get; internal set; }
    public bool allowSceneActivation = true;
    public bool isDone { get; internal set; }
    public bool keepWaiting => !isDone;

    internal SceneLoad(Scene scene, IEnumerator builder) { this.scene = scene; this.builder = builder; }
}

/// <summary>Scenes are built in code; a builder may yield between chunks of work, so that a load can spread over frames.</summary>
public static class SceneManager
{
    internal sealed record Entry(string name, Func<IEnumerator> build, int expectedSteps);
    // The scenes a run can load are that run's: each run registers its builders, with its own options.
    sealed class SceneList { public readonly Dictionary<int, Entry> entries = new(); }
    static Dictionary<int, Entry> registry => Registry.State<SceneList>().entries;

    /// <summary>Registers the builder of a scene; <paramref name="expectedSteps"/> is how many yields it makes, for the progress figure.</summary>
    public static void Register(int buildIndex, string name, Func<IEnumerator> build, int expectedSteps = 1)
        => registry[buildIndex] = new Entry(name, build, Math.Max(1, expectedSteps));

    public static void Register(int buildIndex, string name, Action build)
        => Register(buildIndex, name, () => Once(build), 1);

    static IEnumerator Once(Action a) { a(); yield break; }

    public static bool IsRegistered(int buildIndex) => registry.ContainsKey(buildIndex);

    public static Scene? activeScene => Runtime.Current?.activeScene;

    /// <summary>Loads a scene now, replacing the current one.</summary>
    public static void LoadScene(int buildIndex)
    {
        var op = LoadSceneAsync(buildIndex);
        Run(nameof(LoadScene)).FinishLoadNow(op);
    }

    /// <summary>Starts building a scene over the next frames; it replaces the current scene when activation is allowed.</summary>
    public static SceneLoad LoadSceneAsync(int buildIndex)
    {
        if (!registry.TryGetValue(buildIndex, out var e)) throw new ArgumentException($"no scene with build index {buildIndex}");
        var op = new SceneLoad(new Scene(e.name, buildIndex, false), e.build())
        {
            expectedSteps = e.expectedSteps,
        };
        Run(nameof(LoadSceneAsync)).pendingLoads.Add(op);
        return op;
    }

    static Runtime Run(string what) => Runtime.Current ?? throw new InvalidOperationException($"SceneManager.{what}: no runtime is running");

    internal static void ClearRegistry() => registry.Clear();
}
