/*
 * Stores surface settings in dictionaries keyed by property name, plus a keyword set and three
 * drawing flags. The named properties such as color and mainTexture are shortcuts into those
 * dictionaries, so setting one and calling the matching Set method with its key have the same
 * effect. Changes to these settings raise Version, which lets a cache notice them by comparing
 * numbers. Reading an unset property returns a fallback and stores nothing.
 */
using System.Numerics;

namespace Blinker.Engine;

/// <summary>
/// Surface settings of a renderer: colour, texture and its offset, emission (switched by the
/// "_EMISSION" keyword) and named properties.
/// </summary>
public sealed class Material
{
    public const string MainTex = "_MainTex";
    public const string EmissionKeyword = "_EMISSION";

    private readonly Dictionary<string, Color> _colors = [];
    private readonly Dictionary<string, float> _floats = [];
    private readonly Dictionary<string, Texture2D?> _textures = [];
    private readonly Dictionary<string, Vector2> _offsets = [];
    private readonly Dictionary<string, Vector2> _scales = [];
    private readonly HashSet<string> _keywords = [];

    public Material(string name = "Material") => this.name = name;

    /// <summary>
    /// Copies the dictionaries and the keyword set, so later edits to either material leave the
    /// other alone; MeshRenderer.materials relies on this. Textures are still shared by reference.
    /// Version is not copied and starts at 0, so equal versions on two materials do not mean equal
    /// content.
    /// </summary>
    public Material(Material source)
    {
        name = source.name;
        _colors = new(source._colors);
        _floats = new(source._floats);
        _textures = new(source._textures);
        _offsets = new(source._offsets);
        _scales = new(source._scales);
        _keywords = [.. source._keywords];
        _transparent = source._transparent;
        _unlit = source._unlit;
        _additive = source._additive;
    }

    private bool _transparent, _unlit, _additive;

    public string name { get; set; }

    /// <summary>Bumped on every change, so a renderer can cache what it built from the material.</summary>
    public int Version { get; private set; }

    /// <summary>See-through: blended over what is behind it and drawn after everything solid, far to near.</summary>
    public bool transparent
    {
        get => _transparent;
        set => Change(ref _transparent, value);
    }

    /// <summary>Drawn without lighting (skies, glowing signs).</summary>
    public bool unlit
    {
        get => _unlit;
        set => Change(ref _unlit, value);
    }

    /// <summary>Adds its light to what is behind it (beams, glows); black adds nothing. Implies see-through.</summary>
    public bool additive
    {
        get => _additive;
        // Only this flag is stored: transparent keeps its own value, so code that sorts
        // see-through surfaces has to look at both.
        set => Change(ref _additive, value);
    }

    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Texture2D? mainTexture
    {
        get => GetTexture(MainTex);
        set => SetTexture(MainTex, value);
    }

    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset(MainTex);
        set => SetTextureOffset(MainTex, value);
    }

    public Vector2 mainTextureScale
    {
        get => GetTextureScale(MainTex);
        set => SetTextureScale(MainTex, value);
    }

    public Color emissionColor
    {
        // The fallback is black here, not the usual white, so a material without an emission
        // colour gives off no light even with the keyword on.
        get => GetColor("_EmissionColor", Color.black);
        set => SetColor("_EmissionColor", value);
    }

    public Texture2D? emissionMap
    {
        get => GetTexture("_EmissionMap");
        set => SetTexture("_EmissionMap", value);
    }

    /// <summary>
    /// Depends on the keyword alone; setting emissionColor or emissionMap does not switch emission
    /// on. LampGlow reads this to decide whether a lamp is lit.
    /// </summary>
    public bool emissionOn => _keywords.Contains(EmissionKeyword);

    private void Change(ref bool field, bool value)
    {
        // Assigning the same flag value leaves Version alone, so it causes no rebuild. The
        // dictionary setters below do not compare and raise Version even for an equal value.
        if (field == value) return;
        field = value;
        Version++;
    }

    public Color GetColor(string property) => GetColor(property, Color.white);
    public Color GetColor(string property, Color fallback) => _colors.TryGetValue(property, out var c) ? c : fallback;

    public void SetColor(string property, Color value)
    {
        _colors[property] = value;
        Version++;
    }

    public float GetFloat(string property) => _floats.TryGetValue(property, out var f) ? f : 0f;

    public void SetFloat(string property, float value)
    {
        _floats[property] = value;
        Version++;
    }

    public Texture2D? GetTexture(string property) => _textures.TryGetValue(property, out var t) ? t : null;

    public void SetTexture(string property, Texture2D? texture)
    {
        // A null texture is stored as an entry, so GetTexture returns null but HasProperty still
        // answers true.
        _textures[property] = texture;
        Version++;
    }

    /// <summary>
    /// True once a value has been set under this name in any of the five dictionaries; fallbacks
    /// and keywords do not count.
    /// </summary>
    public bool HasProperty(string property)
        => _colors.ContainsKey(property) || _floats.ContainsKey(property) || _textures.ContainsKey(property) || _offsets.ContainsKey(property) || _scales.ContainsKey(property);

    public Vector2 GetTextureOffset(string property) => _offsets.TryGetValue(property, out var o) ? o : Vector2.Zero;

    public void SetTextureOffset(string property, Vector2 offset)
    {
        _offsets[property] = offset;
        Version++;
    }

    /// <summary>
    /// Unset scale is one and unset offset is zero, the neutral values for texture coordinates.
    /// </summary>
    public Vector2 GetTextureScale(string property) => _scales.TryGetValue(property, out var s) ? s : Vector2.One;

    public void SetTextureScale(string property, Vector2 scale)
    {
        _scales[property] = scale;
        Version++;
    }

    public void EnableKeyword(string keyword)
    {
        // Add reports whether the set changed, so enabling a keyword twice raises Version once.
        if (_keywords.Add(keyword)) Version++;
    }

    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword)) Version++;
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>
    /// Exposes the live set, not a snapshot: changing keywords while enumerating it throws.
    /// </summary>
    public IReadOnlyCollection<string> Keywords => _keywords;

    public static Material Colored(Color c, string name = "Material") => new(name) { color = c };

    public override string ToString() => name;
}
