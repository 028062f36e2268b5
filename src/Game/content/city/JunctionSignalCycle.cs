using Blinker.Engine;

namespace Blinker.Game.Content.City;

public enum SignalLight { Red, Yellow, Green }

/// <summary>One signal head facing one approach: three lamps lit by switching their material's emission.</summary>
public sealed class SignalHead
{
    public Compass approach;
    public MeshRenderer? red, yellow, green;

    public SignalLight shown { get; private set; } = SignalLight.Red;

    public void Show(SignalLight light)
    {
        shown = light;
        Lit(red, light == SignalLight.Red);
        Lit(yellow, light == SignalLight.Yellow);
        Lit(green, light == SignalLight.Green);
    }

    /// <summary>Whether a lamp of this head glows (its emission keyword is on).</summary>
    public static bool IsLit(MeshRenderer? lamp) => lamp?.sharedMaterial?.IsKeywordEnabled(Material.EmissionKeyword) == true;

    private static void Lit(MeshRenderer? lamp, bool on)
    {
        if (lamp?.sharedMaterial is not { } m) return;
        if (on) m.EnableKeyword(Material.EmissionKeyword);
        else m.DisableKeyword(Material.EmissionKeyword);
    }
}

/// <summary>
/// Lights a junction's signal heads on a timer: the approaches along one road axis get green, then yellow, then
/// every head shows red for a moment before the crossing axis gets its green; so crossing approaches never see
/// green together. A stand-in until the junctions get their real controllers.
/// </summary>
public sealed class JunctionSignalCycle : Behaviour
{
    public float greenSeconds = 8f;
    public float yellowSeconds = 2f;
    public float allRedSeconds = 1f;

    /// <summary>Seconds into the cycle at the start, so neighbouring junctions do not all change together.</summary>
    public float startOffset;

    public SignalHead[] heads = [];

    private SignalHead[][] _phases = [];
    private float _clock;
    private (int Phase, SignalLight Light) _shown = (-1, SignalLight.Red);

    public int phaseCount => _phases.Length;
    public float cycleSeconds => _phases.Length * PhaseSeconds;

    private float PhaseSeconds => Math.Max(0.01f, greenSeconds + yellowSeconds + allRedSeconds);

    protected override void Awake()
    {
        // North and south share a phase, east and west the other.
        _phases = [.. heads.GroupBy(h => h.approach is Compass.North or Compass.South ? 0 : 1).OrderBy(g => g.Key).Select(g => g.ToArray())];
        _clock = startOffset;
        Show();
    }

    protected override void Update()
    {
        _clock += Time.deltaTime;
        Show();
    }

    /// <summary>The phase whose heads are not red (or the one just before its all-red), and what they show.</summary>
    public (int Phase, SignalLight Light) Current
    {
        get
        {
            if (_phases.Length == 0) return (-1, SignalLight.Red);
            var t = MathX.Repeat(_clock, cycleSeconds);
            var phase = Math.Min((int)(t / PhaseSeconds), _phases.Length - 1);
            var into = t - phase * PhaseSeconds;
            var light = into < greenSeconds ? SignalLight.Green : into < greenSeconds + yellowSeconds ? SignalLight.Yellow : SignalLight.Red;
            return (phase, light);
        }
    }

    /// <summary>What the head facing <paramref name="approach"/> shows; red when the junction has none there.</summary>
    public SignalLight LightFor(Compass approach) => heads.FirstOrDefault(h => h.approach == approach)?.shown ?? SignalLight.Red;

    private void Show()
    {
        var now = Current;
        if (now == _shown) return;
        _shown = now;
        for (var i = 0; i < _phases.Length; i++)
            foreach (var head in _phases[i]) head.Show(i == now.Phase ? now.Light : SignalLight.Red);
    }
}
