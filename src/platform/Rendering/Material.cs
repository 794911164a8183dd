using System.Numerics;

namespace Gravelmoor.Platform.Rendering;

/// <summary>
/// Named colour, float and texture properties for the lit shader ("_BaseMap", "_BaseColor", "_DieLerp"), and
/// the main texture's tiling and offset. Shared by every renderer that uses it until a renderer asks for its own
/// instance. <see cref="Version"/> changes with every write.
/// </summary>
public sealed class Material
{
    public const string BaseMap = "_BaseMap";
    public const string BaseColor = "_BaseColor";
    public const string DieLerp = "_DieLerp";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private Vector2 mainTextureScale = Vector2.One;
    private Vector2 mainTextureOffset;

    public Material(string name = "Material")
    {
        Name = name;
        colors[BaseColor] = Color.White;
    }

    public string Name { get; set; }

    public int Version { get; private set; }

    public Texture? MainTexture
    {
        get => GetTexture(BaseMap);
        set => SetTexture(BaseMap, value);
    }

    public Color Color
    {
        get => GetColor(BaseColor);
        set => SetColor(BaseColor, value);
    }

    /// <summary>Tiling of the main texture.</summary>
    public Vector2 MainTextureScale
    {
        get => mainTextureScale;
        set
        {
            mainTextureScale = value;
            Version++;
        }
    }

    public Vector2 MainTextureOffset
    {
        get => mainTextureOffset;
        set
        {
            mainTextureOffset = value;
            Version++;
        }
    }

    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name) || textures.ContainsKey(name);

    /// <summary>The colour property, or white when it was never set.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out Color value) ? value : Color.White;

    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        Version++;
    }

    /// <summary>The float property, or 0 when it was never set.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out float value) ? value : 0f;

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    public Texture? GetTexture(string name) => textures.TryGetValue(name, out Texture? value) ? value : null;

    public void SetTexture(string name, Texture? value)
    {
        textures[name] = value;
        Version++;
    }

    /// <summary>An independent copy with the same properties (textures are shared, not copied).</summary>
    public Material Clone()
    {
        var copy = new Material(Name)
        {
            mainTextureScale = mainTextureScale,
            mainTextureOffset = mainTextureOffset,
        };
        foreach (var pair in colors)
        {
            copy.colors[pair.Key] = pair.Value;
        }

        foreach (var pair in floats)
        {
            copy.floats[pair.Key] = pair.Value;
        }

        foreach (var pair in textures)
        {
            copy.textures[pair.Key] = pair.Value;
        }

        return copy;
    }

    public override string ToString() => Name;
}
