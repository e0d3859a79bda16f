using SquadRun.Game.Content;
using SquadRun.Platform.Input;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Storage;
using SquadRun.Platform.Timing;

namespace SquadRun.Game.Tests.Support;

/// <summary>
/// The real game scene, headless: an in-memory (or given) store, a seeded random source and a scripted
/// pointer, stepped at 60 frames a second. Disposing fails the test if any error line was logged.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public GameHarness(GameOptions? options = null, KeyValueStore? store = null, int seed = 1234, Logger? log = null)
    {
        Runtime = new Runtime(store ?? KeyValueStore.InMemory(), new GameRandom(seed), log);
        Input = new ScriptedInput { ResolveElement = name => Runtime.Ui.FindElementCenter(name) };
        Runtime.Input.AddSource(Input);
        options ??= new GameOptions();
        GameSetup.Configure(Runtime, options);
        Runtime.StartScene(GameSetup.FirstScene(options));
    }

    public Runtime Runtime { get; }
    public ScriptedInput Input { get; }
    public int Frame => Runtime.Time.FrameCount;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Frame(FrameTime);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-3f));

    /// <summary>Steps until the condition holds; fails after the given number of frames.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        Assert.Fail($"condition not reached in {maxFrames} frames");
    }

    public T Find<T>() where T : class =>
        Runtime.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    /// <summary>Presses and releases on the centre of a named UI element, as a finger does.</summary>
    public void Tap(string element)
    {
        Input.Tap(element);
        Step(2);
    }

    public IEnumerable<LogEntry> Errors => Runtime.Log.Entries.Where(e => e.Level == LogLevel.Error);

    public bool Logged(string text) => Runtime.Log.Entries.Any(e => e.Text == text);

    public void Dispose()
    {
        Runtime.Quit();
        var errors = Errors.Select(e => e.Text).ToList();
        // Note: when an assertion of the test itself failed, this one (thrown from Dispose) takes its place.
        Assert.True(errors.Count == 0, "error lines logged:\n" + string.Join("\n", errors));
    }
}
