namespace Blinker.Engine;

/// <summary>Anything the UI draws: a colour and whether the pointer can hit it.</summary>
public abstract class Graphic : Behaviour
{
    public Color color { get; set; } = Color.white;
    public bool raycastTarget { get; set; } = true;

    /// <summary>
    /// Multiplied into <see cref="color"/> when drawn. Controls set it for their looks (hover, pressed,
    /// disabled) so the colour a scene gave the graphic is never lost.
    /// </summary>
    public Color tint { get; set; } = Color.white;

    /// <summary>The colour as drawn: <see cref="color"/> times <see cref="tint"/>.</summary>
    public Color drawColor => color * tint;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? (RectTransform)gameObject.AddComponent(new RectTransform());
}
