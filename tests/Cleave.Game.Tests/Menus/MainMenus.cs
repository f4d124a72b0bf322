using Cleave.Engine.Content;
using Cleave.Engine.Core;
using Cleave.Engine.Input;
using Cleave.Engine.Persistence;
using Cleave.Engine.Services;
using Cleave.Engine.StateMachines;
using Cleave.Engine.UI;
using Cleave.Game.Autoplay;
using Cleave.Services;

namespace Cleave.Game.Tests.Menus;

/// <summary>The shipped Main scene with the desktop's analytics services, a bot to get it going, and keys pressed as a player would.</summary>
internal sealed class MainMenus : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cleave-menus-").FullName;
    private readonly AutoplayBot _bot;
    private bool _botPlaying = true;
    private bool _closed;

    public MainMenus(IPreferencesStore? preferences = null)
    {
        Preferences = preferences ?? new MemoryPreferencesStore();
        Runtime = new GameRuntime(new RuntimeOptions { Registry = GameTypes.Register(TypeRegistry.WithEngineTypes()), Preferences = Preferences });
        Services = AnalyticsServices.Start(Runtime, new ServiceSettings(), Outbox);
        _bot = new AutoplayBot(Runtime);
        Runtime.BeforeFrame += () =>
        {
            if (_botPlaying)
            {
                _bot.Tick();
            }
        };
        Runtime.LoadScene("Main");
    }

    public GameRuntime Runtime { get; }

    public IPreferencesStore Preferences { get; }

    public AnalyticsServices Services { get; }

    public string Outbox => Path.Combine(_folder, "analytics.db");

    public StateMachine Flow => Runtime.Find("Game")!.GetComponent<StateMachine>()!;

    public float TimeLeft => Flow.Variables.FindFloat("timeLeft")!.Value;

    /// <summary>Lets the bot play until the flow reaches a state, then takes the controls away from it.</summary>
    public void PlayUntil(string state, int maxFrames = 3000)
    {
        _botPlaying = true;
        Assert.True(Runtime.StepUntil(() => Flow.CurrentStateName == state, maxFrames), $"the flow did not reach '{state}' (it is in '{Flow.CurrentStateName}')");
        _botPlaying = false;
        Runtime.Input.Next.MouseButtons[0] = false;
        Runtime.Step(2);
    }

    /// <summary>The name of the button the keys' focus is on.</summary>
    public string FocusedName => Runtime.GetSystem<UiSystem>()!.Focused!.SceneObject.Name;

    /// <summary>Presses a key for one frame and lets it up the next, as many times as asked.</summary>
    public void Press(Key key, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            Runtime.Input.Next.KeysDown.Add(key);
            Runtime.Step();
            Runtime.Input.Next.KeysDown.Remove(key);
            Runtime.Step();
        }
    }

    /// <summary>The outbox's event-log names, after the runtime and services are closed.</summary>
    public List<string> CloseAndReadEventLog()
    {
        Close();
        return Analytics.MainSceneAnalyticsTests.Names(Outbox, ServiceNames.EventLog);
    }

    private void Close()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        Runtime.Dispose();
        Services.Dispose();
    }

    public void Dispose()
    {
        Close();
        Preferences.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
