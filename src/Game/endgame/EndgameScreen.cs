using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Endgame;

/// <summary>The dark flash between runs: shown by the show, it fades itself out.</summary>
public class EndgameFader : Behaviour
{
    public const float Seconds = 0.9f;
    private float _shownAt;

    protected override void OnEnable() => _shownAt = Time.time;

    protected override void Update()
    {
        var k = (Time.time - _shownAt) / Seconds;
        if (GetComponent<Image>() is { } image) image.color = image.color with { a = 0.55f * Math.Clamp(1 - k, 0, 1) };
        if (k >= 1) gameObject.SetActive(false);
    }
}

/// <summary>The "next up" card with the car's picture and name, on screen for a few seconds at each announcement.</summary>
public class EndgameFlag : Behaviour
{
    public const float Seconds = 2.6f;
    private float _shownAt;

    public void Show(string name, bool hero)
    {
        gameObject.SetActive(true);
        _shownAt = Time.time;
        if (transform.Find("Name")?.gameObject.GetComponent<Text>() is { } label) label.text = name;
        if (transform.Find("Caption")?.gameObject.GetComponent<Text>() is { } caption) caption.text = hero ? "HERO UP" : "NEXT UP";
    }

    protected override void Update()
    {
        if (Time.time - _shownAt >= Seconds) gameObject.SetActive(false);
    }
}

/// <summary>The intro shot: a slow sweep past the parked line-up and down the course ahead.</summary>
public class EndgameCutsceneShot : Behaviour
{
    public Vector3 focus;
    public float radius = 26f, height = 9f;
    private float _startedAt;

    protected override void OnEnable()
    {
        _startedAt = Time.time;
        Place(0);
    }

    protected override void LateUpdate() => Place(Time.time - _startedAt);

    private void Place(float t)
    {
        var angle = -0.9f + t * 0.35f;
        var at = focus + new Vector3(MathF.Sin(angle) * radius, height - t * 0.6f, MathF.Cos(angle) * radius);
        transform.position = at;
        transform.LookAt(focus + new Vector3(0, 0, -t * 6f));
    }
}
