/*
 * Checks a component that blanks a text and types it back one character at a time with a tick
 * sound. Typewriter sets a wait of 0.5 s before the text is emptied and 0.2 s more before the
 * first character; Watch then records each change with its game time. The remaining tests switch
 * the component or its object off at different stages and check which text survives for the next
 * run.
 */
using Blinker.Engine;
using Blinker.Game.SceneUtils;

namespace Blinker.Tests.SceneUtils;

public class TypewriterEffectTests : GameFixture
{
    private const string Title = "Hello";

    private readonly GameObject _title;
    private readonly Text _text;
    private readonly AudioSource _bgm;
    private readonly AudioClip _tick = new("tick", new float[441]);

    public TypewriterEffectTests()
    {
        _title = new GameObject("Title");
        _title.AddComponent<RectTransform>();
        _text = _title.AddComponent<Text>();
        _text.text = Title;
        _bgm = _title.AddComponent<AudioSource>();
    }

    private TypewriterEffect Typewriter() => Add<TypewriterEffect>(_title, c =>
    {
        c.Delaytime = 0.5f;
        c.time = 0.2f;
        c.bgm = _bgm;
        c.tick = _tick;
    });

    /// <summary>Runs frames, noting the game time at which each new text first showed.</summary>
    private List<(float Time, string Text)> Watch(float seconds)
    {
        var seen = new List<(float, string)>();
        var end = Time.timeAsDouble + seconds;
        // Stepping one frame at a time keeps short-lived texts from being missed. The first entry
        // is whatever shows after the first frame, here the untouched title.
        while (Time.timeAsDouble < end)
        {
            Frames(1);
            if (seen.Count == 0 || seen[^1].Item2 != _text.text) seen.Add((Time.time, _text.text));
        }
        return seen;
    }

    [Fact]
    public void Types_the_text_one_character_every_three_hundredths_of_a_second_after_its_delays()
    {
        Typewriter();
        var seen = Watch(1.2f);

        Assert.Equal(["", "H", "He", "Hel", "Hell", "Hello"], seen.Skip(1).Select(s => s.Text));
        Assert.Equal(Title, seen[0].Text);
        Assert.InRange(seen[1].Time, 0.5f, 0.5f + 2 * Frame);   // emptied after Delaytime
        Assert.InRange(seen[2].Time, 0.7f, 0.7f + 3 * Frame);   // first character after time
        // Starts at 3 because the first character, entry 2, was timed above. A gap may run over by
        // up to one frame, since typing can only advance on a frame.
        for (var i = 3; i < seen.Count; i++)
            Assert.InRange(seen[i].Time - seen[i - 1].Time, 0.03f - 1e-4f, 0.03f + Frame + 1e-4f);
        Assert.Equal(Title.Length, _bgm.PlayCount);
        Assert.Same(_tick, _bgm.clip);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stops_typing_when_disabled_keeps_the_whole_text_and_types_it_again_when_enabled(bool bySwitchingTheObject)
    {
        var typewriter = Typewriter();
        Seconds(0.75f);
        // At 0.75 s typing has begun at 0.7 s but cannot be finished, so the switch-off falls in
        // the middle of a word.
        Assert.InRange(_text.text.Length, 1, Title.Length - 2);
        var ticks = _bgm.PlayCount;

        if (bySwitchingTheObject) _title.SetActive(false);
        else typewriter.enabled = false;
        Seconds(1f);
        Assert.Equal(Title, _text.text);
        Assert.Equal(ticks, _bgm.PlayCount);

        if (bySwitchingTheObject) _title.SetActive(true);
        else typewriter.enabled = true;
        // 0.6 s lies between the emptying at 0.5 s and the first character at 0.7 s, which shows
        // that the delays start over.
        Seconds(0.6f);
        Assert.Equal("", _text.text);
        Seconds(0.4f);
        Assert.Equal(Title, _text.text);
    }

    [Fact]
    public void Hidden_before_typing_starts_the_text_is_kept_for_the_next_showing()
    {
        Typewriter();
        // The text on screen is empty at this moment, so taking it as the full text on the next
        // enabling would lose the title for good.
        Seconds(0.6f);
        Assert.Equal("", _text.text);
        _title.SetActive(false);
        Seconds(1f);
        Assert.Equal(Title, _text.text);

        _title.SetActive(true);
        Seconds(1.5f);
        Assert.Equal(Title, _text.text);
        Assert.Equal(Title, _title.GetComponent<TypewriterEffect>()!.fullText);
    }

    [Fact]
    public void A_text_changed_between_showings_is_the_one_typed_next()
    {
        Typewriter();
        Seconds(1.2f);
        _title.SetActive(false);
        // Changed while hidden, so enabling has to read the text again and not reuse the title
        // typed before.
        _text.text = "Bye";
        _title.SetActive(true);
        var seen = Watch(1.2f);
        Assert.Equal(["Bye", "", "B", "By", "Bye"], seen.Select(s => s.Text));
    }
}
