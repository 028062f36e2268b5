/*
 * Slides a selection frame over the level map and swaps the map's pictures to suit the page of the
 * chosen level. Highlighter_set_Onenable and OnItemSelected both go through Move, which keeps a
 * single coroutine running. The page comes from the static T_LevelSelection.SelectedLevel and not
 * from the item passed in, so that field must hold the new level before either of them is called.
 */
using System.Collections;
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Game.Frontend;

/// <summary>
/// The level panel's map and its moving selection frame. Levels come in pages of five (0 to 4, 5 to 9, 10 on); each
/// page has its own map pictures and its own position of the page scrollbars.
/// </summary>
public sealed class T_ScrollViewController : Behaviour
{
    /// <summary>The page scrollbar's value for pages 0, 1 and 2.</summary>
    public static readonly float[] PageValues = [0f, 0.4988355f, 1f];

    public RectTransform? highlighter;
    /// <summary>
    /// This is a duration in seconds, so a larger value moves the frame more slowly; at zero or
    /// below the loop is skipped and the frame jumps straight to the item.
    /// </summary>
    public float highlightSpeed = 0.2f;
    public RectTransform?[] Levels_item = [];
    public Scrollbar? Upper, Lower;
    public Image? Map_img, Map_Highligheter_img, Map_circle_img;
    public Sprite?[] Map_sprite = [], Map_Highligheter_sprite = [], Map_circle_sprite = [];
    public Image?[] Map_Highligheter_lines = [];
    public Sprite?[] Map_Highligheter_lines_sprite = [];

    private Routine? _move;

    public static int PageOf(int level) => level < 5 ? 0 : level < 10 ? 1 : 2;

    public void Highlighter_set_Onenable()
    {
        var level = T_LevelSelection.SelectedLevel;
        if (Lower.Exists()) Lower.value = PageValues[PageOf(level)];
        if (level >= 0 && level < Levels_item.Length) Move(Levels_item[level]);
    }

    public void OnItemSelected(RectTransform? item) => Move(item);

    public void CheckPage(float value)
    {
        if (Upper.Exists()) Upper.value = value;
    }

    private void Move(RectTransform? item)
    {
        // Two running moves would both write the frame's position, so the old one stops first and
        // the new one starts from wherever the frame is.
        if (_move is not null) StopCoroutine(_move);
        _move = StartCoroutine(MoveHighlight(item));
    }

    private IEnumerator MoveHighlight(RectTransform? item)
    {
        var page = PageOf(T_LevelSelection.SelectedLevel);
        SetPicture(Map_img, Map_sprite, page);
        SetPicture(Map_Highligheter_img, Map_Highligheter_sprite, page);
        SetPicture(Map_circle_img, Map_circle_sprite, page);
        foreach (var line in Map_Highligheter_lines) SetPicture(line, Map_Highligheter_lines_sprite, page);
        if (Upper.Exists()) Upper.value = PageValues[page];
        if (highlighter is null || item is null) yield break;
        var from = highlighter.anchoredPosition;
        var elapsed = 0f;
        while (elapsed < highlightSpeed)
        {
            var t = elapsed / highlightSpeed;
            highlighter.anchoredPosition = Vector2.Lerp(from, item.anchoredPosition, t);
            // Unscaled time keeps the frame moving while the game's time scale is 0.
            elapsed += Time.unscaledDeltaTime;
            yield return null;
        }
        // The loop ends before t reaches 1, so the exact end position is set here.
        highlighter.anchoredPosition = item.anchoredPosition;
    }

    private static void SetPicture(Image? image, Sprite?[] pictures, int page)
    {
        if (image.Exists() && page < pictures.Length && pictures[page] is { } p) image.sprite = p;
    }
}
