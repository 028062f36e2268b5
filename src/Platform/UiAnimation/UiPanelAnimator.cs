using System.Numerics;
using Blinker.Engine;

namespace Blinker.Platform.UiAnimation;

/// <summary>
/// An animated panel: a UI object that can be shown or hidden and can play an intro or an outro. The intro
/// puts the panel at its start pose at once (activating it if hidden) and brings it to its rest pose; the
/// outro takes it from wherever it is to its hidden pose and leaves it active there, so callers hide it
/// once <see cref="IsPlaying"/> is false. A new play interrupts the running one.
/// Animations run on real time: menus must still move while the game is paused by a time scale of 0.
/// </summary>
public sealed class UiPanelAnimator : Behaviour
{
    public const float DefaultDuration = 0.35f;

    public PanelMotion introMotion = PanelMotion.Fade | PanelMotion.Scale;
    public PanelMotion outroMotion = PanelMotion.Fade | PanelMotion.Scale;

    /// <summary>Seconds of real time one intro or outro takes.</summary>
    public float duration = DefaultDuration;

    public PanelEase introEase = PanelEase.EaseOut;
    public PanelEase outroEase = PanelEase.EaseIn;

    private enum Phase { None, Intro, Outro }

    private readonly record struct Pose(Vector2 Position, Vector3 Scale, float Alpha);

    private Phase _phase;

    // Off the rest pose: animating, or left at the hidden pose by an outro.
    private bool _displaced;
    private Pose _rest;
    private bool _restBlocksRaycasts = true;
    private Pose _from, _to;
    private PanelEase _ease;
    private double _startedAt;
    private bool _warnedNoRect;

    /// <summary>True while an intro or outro is running.</summary>
    public bool IsPlaying => _phase != Phase.None;

    /// <summary>True while the intro is running.</summary>
    public bool IsPlayingIntro => _phase == Phase.Intro;

    /// <summary>True while the outro is running.</summary>
    public bool IsPlayingOutro => _phase == Phase.Outro;

    /// <summary>Shows the panel at once at its rest pose, stopping any animation.</summary>
    public void Show()
    {
        if (IsDestroyed) return;
        ReturnToRest();
        gameObject.SetActive(true);
    }

    /// <summary>Hides the panel at once, stopping any animation; it will show at its rest pose again.</summary>
    public void Hide()
    {
        if (IsDestroyed) return;
        ReturnToRest();
        gameObject.SetActive(false);
    }

    /// <summary>Shows the panel at its start pose and animates it to its rest pose.</summary>
    public void PlayIntro()
    {
        if (IsDestroyed) return;
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        LeaveRest();
        Begin(Phase.Intro, HiddenPose(introMotion), _rest, introEase, introMotion);
    }

    /// <summary>Animates the panel from where it is to its hidden pose. The panel stays active; a hidden panel has nothing to play.</summary>
    public void PlayOutro()
    {
        if (IsDestroyed || !gameObject.activeInHierarchy) return;
        LeaveRest();
        // An invisible panel must not catch clicks meant for what lies under it.
        Group().blocksRaycasts = false;
        Begin(Phase.Outro, CurrentPose(), HiddenPose(outroMotion), outroEase, outroMotion);
    }

    protected override void LateUpdate()
    {
        if (_phase == Phase.None) return;
        var t = (float)((Time.unscaledTimeAsDouble - _startedAt) / duration);
        if (t >= 1f) Finish();
        else Apply(Lerp(_from, _to, PanelEasing.Evaluate(_ease, t)));
    }

    protected override void OnDisable() => ReturnToRest();

    private void Begin(Phase phase, Pose from, Pose to, PanelEase ease, PanelMotion motion)
    {
        _phase = phase;
        _from = from;
        _to = to;
        _ease = ease;
        _startedAt = Time.unscaledTimeAsDouble;
        Apply(from);
        // Nothing would drive it: end it now rather than leave callers waiting for ever.
        if (duration <= 0f || !float.IsFinite(duration) || motion == PanelMotion.None || !isActiveAndEnabled) Finish();
    }

    private void Finish()
    {
        var ended = _phase;
        _phase = Phase.None;
        Apply(_to);
        if (ended == Phase.Intro) SettleAtRest();
    }

    private void ReturnToRest()
    {
        _phase = Phase.None;
        if (!_displaced) return;
        Apply(_rest);
        SettleAtRest();
    }

    private void SettleAtRest()
    {
        _displaced = false;
        if (GetComponent<CanvasGroup>() is { } g) g.blocksRaycasts = _restBlocksRaycasts;
    }

    /// <summary>Remembers the rest pose the first time the panel moves off it, so layout changes made at rest are kept.</summary>
    private void LeaveRest()
    {
        if (_displaced) return;
        var group = Group();
        _rest = CurrentPose();
        _restBlocksRaycasts = group.blocksRaycasts;
        _displaced = true;
    }

    private CanvasGroup Group() => GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    private Pose CurrentPose()
    {
        var rect = GetComponent<RectTransform>();
        return new Pose(rect?.anchoredPosition ?? Vector2.Zero, transform.localScale, GetComponent<CanvasGroup>()?.alpha ?? 1f);
    }

    private Pose HiddenPose(PanelMotion motion)
    {
        var pos = _rest.Position;
        if ((motion & (PanelMotion.SlideLeft | PanelMotion.SlideRight | PanelMotion.SlideTop | PanelMotion.SlideBottom)) != 0)
        {
            // One canvas width (height) takes any panel that lies on the canvas fully off it.
            var size = GetComponentInParent<Canvas>()?.CanvasSize ?? Canvas.ReferenceResolution;
            if (motion.HasFlag(PanelMotion.SlideLeft)) pos.X -= size.X;
            if (motion.HasFlag(PanelMotion.SlideRight)) pos.X += size.X;
            if (motion.HasFlag(PanelMotion.SlideTop)) pos.Y += size.Y;
            if (motion.HasFlag(PanelMotion.SlideBottom)) pos.Y -= size.Y;
            if (GetComponent<RectTransform>() is null && !_warnedNoRect)
            {
                _warnedNoRect = true;
                Log.Warning($"Panel '{gameObject.Path}' has no RectTransform, so it cannot slide.");
            }
        }
        var scale = motion.HasFlag(PanelMotion.Scale) ? Vector3.Zero : _rest.Scale;
        var alpha = motion.HasFlag(PanelMotion.Fade) ? 0f : _rest.Alpha;
        return new Pose(pos, scale, alpha);
    }

    private static Pose Lerp(Pose a, Pose b, float t) => new(
        a.Position + (b.Position - a.Position) * t,
        a.Scale + (b.Scale - a.Scale) * t,
        a.Alpha + (b.Alpha - a.Alpha) * t);

    private void Apply(Pose p)
    {
        if (GetComponent<RectTransform>() is { } rect) rect.anchoredPosition = p.Position;
        transform.localScale = p.Scale;
        if (GetComponent<CanvasGroup>() is { } g) g.alpha = p.Alpha;
    }
}
