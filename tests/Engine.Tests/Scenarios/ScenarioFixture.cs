using System.Collections;
using System.Numerics;
using Blinker.Engine;
using Blinker.Engine.Scenarios;

namespace Blinker.Tests.Scenarios;

/// <summary>
/// A small scene for scenarios: a canvas with a title, a button that changes it and saves coins, buttons that
/// cannot be clicked, an image, a label that echoes the keyboard, and two objects that appear after a second of
/// game time and of real time.
/// </summary>
public abstract class ScenarioFixture : EngineFixture
{
    private protected readonly MemoryPrefs Saved = new();
    protected readonly StringWriter Output = new();

    protected ScenarioFixture()
    {
        ScenarioRunner.Prefs = Saved;
        SceneManager.Register(1, "fixture", BuildFixture);
        SceneManager.Register(2, "other", _ => new GameObject("Other"));
        SceneManager.Register(3, "faulty", _ => new GameObject("Stalled").AddComponent<Thrower>());
    }

    protected ScenarioRunner Runner(string steps, bool allowErrors = false)
    {
        var json = $$"""{"name": "test", "allow_errors": {{(allowErrors ? "true" : "false")}}, "steps": [{{steps}}]}""";
        var runner = ScenarioRunner.FromJson(json, "test");
        runner.Output = Output;
        return runner;
    }

    /// <summary>Runs the steps headless and returns the finished runner.</summary>
    protected ScenarioRunner Run(string steps, int maxFrames = 5000, bool allowErrors = false)
    {
        var runner = Runner(steps, allowErrors);
        runner.RunHeadless(Host, maxFrames);
        return runner;
    }

    private void BuildFixture(Scene scene)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var title = Child<Text>(canvas, "Title");
        title.text = "Blinker";

        Child<Button>(canvas, "Buy").onClick.AddListener(() =>
        {
            title.text = "Bought";
            ScenarioRunner.Prefs.SetInt("Store_Coins", 150);
        });
        Child<Button>(canvas, "Locked").interactable = false;
        Child<Button>(canvas, "Hidden").gameObject.SetActive(false);
        Child<Button>(canvas, "Broken").onClick.AddListener(() => throw new InvalidOperationException("boom"));
        Child<Image>(canvas, "Fill").fillAmount = 0.25f;
        Child<KeyEcho>(canvas, "Keys").gameObject.AddComponent<Text>();

        var gameLate = new GameObject("GameLate", canvas.transform);
        gameLate.SetActive(false);
        var realLate = new GameObject("RealLate", canvas.transform);
        realLate.SetActive(false);
        var clock = new GameObject("Clock").AddComponent<Reveal>();
        clock.GameLate = gameLate;
        clock.RealLate = realLate;

        new GameObject("Player").transform.position = new Vector3(1, 2, 3);
    }

    private static T Child<T>(GameObject parent, string name) where T : Component, new()
        => new GameObject(name, parent.transform).AddComponent<T>();

    /// <summary>Shows one object after a second of game time, another after a second of real time, counted from the load.</summary>
    private sealed class Reveal : Behaviour
    {
        public GameObject GameLate = null!, RealLate = null!;

        protected override void Awake()
        {
            Invoke(ShowGameLate, 1f);
            StartCoroutine(ShowRealLate());
        }

        private void ShowGameLate() => GameLate.SetActive(true);

        private IEnumerator ShowRealLate()
        {
            yield return new WaitForSecondsRealtime(1f);
            RealLate.SetActive(true);
        }
    }

    /// <summary>Writes what the keyboard did into its label: W held, Space taps, text typed.</summary>
    private sealed class KeyEcho : Behaviour
    {
        private int _taps;
        private string _typed = "";

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Space)) _taps++;
            _typed += Input.inputString;
            GetComponent<Text>()!.text = $"held:{(Input.GetKey(Key.W) ? "W" : "-")} taps:{_taps} typed:{_typed}";
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("engine stalled");
    }
}
